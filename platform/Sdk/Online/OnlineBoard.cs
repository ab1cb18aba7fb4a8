using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Eggstorm.Platform.Hosting;
using static Eggstorm.Platform.Sdk.Online.OnlineAnswers;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// The client of the online leaderboard server: the player's sign-in (<see cref="OnlineSignIn"/>),
/// the tickets runs begin on (<see cref="OnlineTickets"/>), and the runs: a reported score goes as
/// the run's recording, first into the queue in the data folder, then to the server. Every call
/// runs on one worker, one after another, and its answer comes back through the
/// main-thread queue, so the frame loop never waits on the network. A run the server could not take
/// (away, busy, failing) stays queued and is tried again every <see cref="RetrySeconds"/>, at most
/// <see cref="MaxAttempts"/> times; the player is told once per session.
/// </summary>
public sealed class OnlineBoard : IDisposable
{
    public const int MaxAttempts = 5;
    public const float RetrySeconds = 30f;
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);
    public const string OfflineNotice = "The online leaderboard cannot be reached: your run is kept and will be sent later.";

    private readonly HttpClient _http;
    private readonly OnlineAccount _account;
    private readonly SubmissionQueue _queue;
    private readonly OnlineTickets _tickets;
    private readonly OnlineSignIn _signIn;
    private readonly Log _log;
    private readonly MainThreadDispatcher _main;
    private readonly Lock _gate = new();
    private Task _work = Task.CompletedTask;
    private float _sinceRetry;
    private int _queued;
    private int _toldOffline;
    private int _toldLocal;

    public OnlineBoard(Uri server, OnlineAccount account, string? dataDir, Log log, MainThreadDispatcher main, HttpMessageHandler? handler = null, string? playerName = null)
    {
        Server = server;
        _account = account;
        _queue = new SubmissionQueue(dataDir, log);
        _log = log;
        _main = main;
        _http = handler == null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = server;
        _http.Timeout = TimeSpan.FromSeconds(20);
        _signIn = new OnlineSignIn(_http, account, log, playerName);
        _tickets = new OnlineTickets(_http, account, new TicketStock(dataDir, log));
        // Runs left from an earlier session go out as soon as the game starts.
        Post(SendQueuedAsync);
    }

    public Uri Server { get; }

    /// <summary>Runs waiting in the queue (read on any thread).</summary>
    public int QueuedRuns => Volatile.Read(ref _queued);

    /// <summary>Whether no sign-in or submission is under way.</summary>
    public bool IsIdle
    {
        get { lock (_gate) return _work.IsCompleted; }
    }

    public string? PlayerName => _account.Name;

    /// <summary>Whether the player has joined the board: the server gave this computer a token.</summary>
    public bool Joined => _signIn.Joined;

    /// <summary>The name to register with, when the player has given one (on the command line or in the account file).</summary>
    public string? NameToJoin => _signIn.NameToJoin;

    /// <summary>Why the server refused <see cref="NameToJoin"/>; null while it has not.</summary>
    public string? JoinRefusal => _signIn.JoinRefusal;

    /// <summary>Whether the game should ask for a name: the player has not joined and has given no name that still stands.</summary>
    public bool NameNeeded => !Joined && (NameToJoin == null || JoinRefusal != null);

    /// <summary>Whether the window may ask for a name; off while the session is written to a recording, whose replay would not meet the question.</summary>
    public bool MayAskForName { get; set; } = true;

    /// <summary>Whether the game asked for a name in this session already: it asks on its own once.</summary>
    public bool NameAsked { get; set; }

    /// <summary>Today's challenge as the server last named it; null until it did.</summary>
    public DailyChallenge? Today => _tickets.Today;

    /// <summary>Whether a ticket for today's challenge is at hand, so a daily run can begin.</summary>
    public bool HasDailyTicket => _tickets.HasDaily;

    /// <summary>
    /// The ticket a run begins on (an endless one, or today's challenge), taken out for good, and the
    /// stock refilled behind it; null when none is at hand: the run then stays on this computer.
    /// </summary>
    public RunTicket? TakeTicket(bool daily)
    {
        var ticket = _tickets.Take(daily);
        Post(RefillAsync);
        return ticket;
    }

    /// <summary>
    /// Learns today's challenge, gets its ticket, and reads where the player stands on its board;
    /// the standing (or why there is none) comes on the main thread.
    /// </summary>
    public void FetchDaily(Action<DailyStanding?, string?> done) => Post(async () =>
    {
        try
        {
            var today = await _tickets.ReadTodayAsync();
            await RefillAsync();
            var mine = _account.Name is { } name && Joined ? await MineAsync(today.Board, name) : null;
            _main.Post(() => done(new DailyStanding(today.Board, mine?.Rank, mine?.Total), null));
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            _main.Post(() => done(null, Unreachable));
        }
    });

    internal void SignIn(Action<bool> done) => Post(async () =>
    {
        var ok = await _signIn.EnsureAsync();
        _main.Post(() => done(ok));
        if (ok) await RefillAsync();
    });

    /// <summary>
    /// Signs in and fills the stock of tickets before a run that begins at once (a scripted run
    /// started in play), waiting <paramref name="limit"/> at most: a run begun without a ticket could
    /// not be ranked. False when there is still none at hand.
    /// </summary>
    public bool AwaitTicket(TimeSpan limit)
    {
        Post(async () =>
        {
            if (await _signIn.EnsureAsync()) await RefillAsync();
        });
        Task work;
        lock (_gate) work = _work;
        try { work.Wait(limit); }
        catch (AggregateException) { }
        return _tickets.Endless > 0;
    }

    /// <summary>Joins the board under the name the player typed; the callback hears null, or why not, on the main thread. The runs kept until then go next.</summary>
    public void Join(string name, Action<string?> done) => Post(async () =>
    {
        var problem = await _signIn.RegisterAsync(name);
        _main.Post(() => done(problem));
        if (problem != null) return;
        await RefillAsync();
        await SendQueuedAsync();
    });

    /// <summary>Changes the name the board shows for this player (the same rules as joining); the callback hears null, or why not.</summary>
    public void Rename(string name, Action<string?> done) => Post(async () =>
    {
        var problem = await _signIn.RenameAsync(name);
        _main.Post(() => done(problem));
    });

    /// <summary>
    /// Signs out: the server ends the token (so nobody can use it again) and this computer forgets
    /// the name, the token, the tickets and the runs not yet sent, which could only ever be ranked
    /// under it.
    /// </summary>
    public void SignOut(Action done) => Post(async () =>
    {
        await _signIn.SignOutAsync();
        Forget();
        _main.Post(done);
    });

    /// <summary>Says once a session why a best stays on this computer: it began on no ticket of the board's.</summary>
    internal void TellRunStaysLocal()
    {
        if (Interlocked.Exchange(ref _toldLocal, 1) != 0) return;
        _log.Notice(Joined
            ? "This best stays on this computer: it began without a ticket from the online leaderboard, which hands them out while it can be reached."
            : "This best stays on this computer: join the online leaderboard under Settings > Online name, and your next runs are ranked there.");
    }

    /// <summary>Lets go of what belonged to the sign-in that ended: its tickets, and the runs played on them.</summary>
    private void Forget()
    {
        var dropped = _queue.All();
        foreach (var run in dropped) _queue.Remove(run);
        Count();
        _tickets.Clear();
        _signIn.Forget();
        _log.Info(dropped.Count == 0 ? "Signed out of the online leaderboard." : $"Signed out of the online leaderboard; {dropped.Count} runs not sent yet were dropped.");
    }

    /// <summary>Heard on the main thread when the server refuses a run: its claimed total and the bests the player had before it.</summary>
    internal Action<long, long?, long?>? Refused { get; set; }

    internal void Submit(long claimed, string recording, long? previousBest, long? previousLevelBest, Action<bool> done) => Post(async () =>
    {
        var run = _queue.Add(claimed, recording, previousBest, previousLevelBest);
        var sent = await SendAsync(run);
        Count();
        _main.Post(() => done(sent));
    });

    /// <summary>Reads the board's top and the player's own entry; the answer (or why there is none) comes on the main thread.</summary>
    internal void FetchBoard(string board, int top, Action<BoardPage?, string?> done) => _ = Task.Run(async () =>
    {
        try
        {
            var entries = await ReadEntriesAsync($"api/boards/{Uri.EscapeDataString(board)}?top={top}");
            var mine = _account.Name is { } name ? await MineAsync(board, name) : null;
            _main.Post(() => done(new BoardPage(entries, mine), null));
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            _main.Post(() => done(null, "the online leaderboard cannot be reached"));
        }
    });

    /// <summary>Downloads a run's recording to watch it; the text (or why there is none) comes on the main thread.</summary>
    internal void FetchRecording(long runId, Action<string?, string?> done) => _ = Task.Run(async () =>
    {
        try
        {
            var text = await _http.GetStringAsync(string.Create(CultureInfo.InvariantCulture, $"api/runs/{runId}/recording"));
            _main.Post(() => done(text, null));
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            var why = e is HttpRequestException { StatusCode: HttpStatusCode.NotFound } ? "the online leaderboard no longer has it"
                : e is HttpRequestException { StatusCode: { } code } ? $"the online leaderboard answered {(int)code}"
                : "the online leaderboard cannot be reached";
            _main.Post(() => done(null, $"the run could not be downloaded: {why}"));
        }
    });

    /// <summary>The player's own entry on a board, or null when they have none.</summary>
    private async Task<BoardLine?> MineAsync(string board, string name)
    {
        using var answer = await _http.GetAsync($"api/boards/{Uri.EscapeDataString(board)}/players/{Uri.EscapeDataString(name)}?span=0");
        return answer.IsSuccessStatusCode ? Entries(await answer.Content.ReadFromJsonAsync<JsonElement>()).FirstOrDefault() : null;
    }

    internal void Tick(float seconds)
    {
        _sinceRetry += seconds;
        if (_sinceRetry < RetrySeconds || !IsIdle) return;
        _sinceRetry = 0;
        if (QueuedRuns > 0) Post(SendQueuedAsync);
        if (Joined && _tickets.Endless < TicketStock.EndlessStock) Post(RefillAsync);
    }

    /// <summary>Tops the stock of tickets up while the server can be reached; what cannot be had now is asked for later.</summary>
    private async Task RefillAsync()
    {
        try { await _tickets.RefillAsync(); }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            _log.Info($"The online leaderboard handed out no tickets for now: {e.Message}.");
        }
    }

    private void Post(Func<Task> work)
    {
        lock (_gate) _work = _work.ContinueWith(_ => Guarded(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    private async Task Guarded(Func<Task> work)
    {
        try { await work(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _log.Warning($"The online leaderboard's queue could not be used: {e.Message}");
        }
    }

    private async Task SendQueuedAsync()
    {
        foreach (var listed in _queue.All())
            if (_queue.Current(listed) is { } run && !await SendAsync(run)) break;
        Count();
    }

    private void Count() => Volatile.Write(ref _queued, _queue.All().Count);

    /// <summary>Sends one queued run; true when the server took it (or had it already).</summary>
    private async Task<bool> SendAsync(QueuedRun run)
    {
        if (!await _signIn.EnsureAsync()) return Keep(run, null);
        try
        {
            using var content = new StringContent(run.Recording, Encoding.UTF8, "application/x-ndjson");
            using var request = new HttpRequestMessage(HttpMethod.Post, string.Create(CultureInfo.InvariantCulture, $"api/runs?claimed={run.Claimed}")) { Content = content };
            _signIn.Authorize(request);
            using var answer = await _http.SendAsync(request);
            var code = (int)answer.StatusCode;
            if (answer.StatusCode is HttpStatusCode.Accepted or HttpStatusCode.Conflict)
            {
                _queue.Remove(run);
                _log.Info($"Run of {run.Claimed} points sent to the online leaderboard.");
                return true;
            }
            if (answer.StatusCode == HttpStatusCode.Unauthorized)
            {
                // The server no longer knows the token (signed out elsewhere, or a new server): its
                // runs and tickets can rank nowhere now.
                Forget();
                _log.Notice("The online leaderboard no longer knows your sign-in: the runs not sent yet cannot be ranked. Choose a name again on the home screen.");
                return false;
            }
            if (code == 429 || code >= 500) return Keep(run, $"the server answered {code}");
            _queue.Refused(run);
            _log.Notice($"The online leaderboard refused your run: {await ReasonAsync(answer)}.");
            if (Refused is { } refused) _main.Post(() => refused(run.Claimed, run.PreviousBest, run.PreviousLevelBest));
            return true;
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            return Keep(run, e.Message);
        }
    }

    private bool Keep(QueuedRun run, string? why)
    {
        var tried = run with { Attempts = run.Attempts + 1 };
        if (tried.Attempts >= MaxAttempts)
        {
            _queue.Remove(run);
            _log.Notice($"A run of {run.Claimed} points could not be sent to the online leaderboard after {MaxAttempts} tries and was given up.");
            return false;
        }
        _queue.Update(tried);
        if (why != null) _log.Info($"The online leaderboard did not take the run yet: {why}.");
        if (Interlocked.Exchange(ref _toldOffline, 1) == 0) _log.Notice(OfflineNotice);
        return false;
    }

    private async Task<IReadOnlyList<BoardLine>> ReadEntriesAsync(string path)
    {
        using var answer = await _http.GetAsync(path);
        answer.EnsureSuccessStatusCode();
        return Entries(await answer.Content.ReadFromJsonAsync<JsonElement>());
    }

    private static List<BoardLine> Entries(JsonElement page) =>
        page.GetProperty("entries").EnumerateArray()
            .Select(e => new BoardLine(e.GetProperty("rank").GetInt64(), e.GetProperty("player").GetString() ?? "", e.GetProperty("total").GetInt64(), e.GetProperty("run").GetInt64()))
            .ToList();

    /// <summary>
    /// Gives what is under way when the program ends (a run just earned, the queue left from
    /// earlier sessions) up to <see cref="ExitWait"/> to reach the server; what is not sent by then
    /// stays queued for the next start.
    /// </summary>
    public void Dispose()
    {
        Task work;
        lock (_gate) work = _work;
        var done = false;
        try { done = work.Wait(ExitWait); }
        catch (AggregateException) { done = true; }
        if (!done) _log.Notice("The online leaderboard did not answer in time: what was not sent is kept and goes at the next start.");
        // No frame follows: a refusal heard while closing must still put the bests back before the save closes.
        _main.RunPending();
        _http.Dispose();
    }
}
