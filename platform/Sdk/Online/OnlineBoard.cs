using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// The client of the online leaderboard server. Joining registers the name the player chose once
/// and keeps the token (the name can be changed, and signing out forgets both); a reported score
/// goes as the run's recording, first into the queue in the data
/// folder, then to the server. Every call runs on a worker and its answer comes back through the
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
    private readonly Log _log;
    private readonly MainThreadDispatcher _main;
    private string? _playerName;
    private readonly Lock _gate = new();
    private Task _work = Task.CompletedTask;
    private float _sinceRetry;
    private int _queued;
    private int _toldOffline;
    private int _toldNoName;
    private string? _joinRefusal;

    public OnlineBoard(Uri server, OnlineAccount account, string? dataDir, Log log, MainThreadDispatcher main, HttpMessageHandler? handler = null, string? playerName = null)
    {
        _playerName = playerName;
        Server = server;
        _account = account;
        _queue = new SubmissionQueue(dataDir, log);
        _log = log;
        _main = main;
        _http = handler == null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = server;
        _http.Timeout = TimeSpan.FromSeconds(20);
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
    public bool Joined => _account.Token != null;

    /// <summary>The name to register with, when the player has given one (on the command line or in the account file).</summary>
    public string? NameToJoin => _playerName ?? _account.Name;

    /// <summary>Why the server refused <see cref="NameToJoin"/>; null while it has not.</summary>
    public string? JoinRefusal
    {
        get => Volatile.Read(ref _joinRefusal);
        private set => Volatile.Write(ref _joinRefusal, value);
    }

    /// <summary>Whether the game should ask for a name: the player has not joined and has given no name that still stands.</summary>
    public bool NameNeeded => !Joined && (NameToJoin == null || JoinRefusal != null);

    /// <summary>Whether the window may ask for a name; off while the session is written to a recording, whose replay would not meet the question.</summary>
    public bool MayAskForName { get; set; } = true;

    /// <summary>Whether the game asked for a name in this session already: it asks on its own once.</summary>
    public bool NameAsked { get; set; }

    public const string Unreachable = "the online leaderboard cannot be reached: try again later";

    internal void SignIn(Action<bool> done) => Post(async () =>
    {
        var ok = await EnsureSignedInAsync();
        _main.Post(() => done(ok));
    });

    /// <summary>Joins the board under the name the player typed; the callback hears null, or why not, on the main thread. The runs kept until then go next.</summary>
    public void Join(string name, Action<string?> done) => Post(async () =>
    {
        var problem = await RegisterAsync(name);
        _main.Post(() => done(problem));
        if (problem == null) await SendQueuedAsync();
    });

    /// <summary>Changes the name the board shows for this player (the same rules as joining); the callback hears null, or why not.</summary>
    public void Rename(string name, Action<string?> done) => Post(async () =>
    {
        string? problem;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Patch, "api/players/me") { Content = JsonContent.Create(new { name }) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _account.Token);
            using var answer = await _http.SendAsync(request);
            if (answer.IsSuccessStatusCode)
            {
                var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
                _account.Rename(body.GetProperty("name").GetString()!, _log);
                _log.Info($"The online leaderboard now shows you as '{_account.Name}'.");
                problem = null;
            }
            else problem = await ProblemAsync(answer);
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            problem = Unreachable;
        }
        _main.Post(() => done(problem));
    });

    /// <summary>
    /// Signs out: the server forgets the token (so nobody can use it again) and this computer forgets
    /// the name, the token and the runs not yet sent, which could only ever be ranked under it. A
    /// server out of reach changes nothing of that: the token is gone from the only place that had it.
    /// </summary>
    public void SignOut(Action done) => Post(async () =>
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Delete, "api/players/me/token");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _account.Token);
            using var answer = await _http.SendAsync(request);
            if (!answer.IsSuccessStatusCode) _log.Info($"The online leaderboard did not take the sign-out: {await ReasonAsync(answer)}.");
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            _log.Info($"The online leaderboard could not be told of the sign-out: {e.Message}.");
        }
        Forget();
        _main.Post(done);
    });

    private void Forget()
    {
        var dropped = _queue.All();
        foreach (var run in dropped) _queue.Remove(run);
        Count();
        _account.Forget(_log);
        (_playerName, JoinRefusal) = (null, null);
        _log.Info(dropped.Count == 0 ? "Signed out of the online leaderboard." : $"Signed out of the online leaderboard; {dropped.Count} runs not sent yet were dropped.");
    }

    /// <summary>Heard on the main thread when the server refuses a run: its claimed total and the best the player had before it.</summary>
    internal Action<long, long?>? Refused { get; set; }

    internal void Submit(long claimed, string recording, long? previousBest, Action<bool> done) => Post(async () =>
    {
        var run = _queue.Add(claimed, recording, previousBest);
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
            BoardLine? mine = null;
            if (_account.Name is { } name)
            {
                using var answer = await _http.GetAsync($"api/boards/{Uri.EscapeDataString(board)}/players/{Uri.EscapeDataString(name)}?span=0");
                if (answer.IsSuccessStatusCode) mine = Entries(await answer.Content.ReadFromJsonAsync<JsonElement>()).FirstOrDefault();
            }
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

    internal void Tick(float seconds)
    {
        _sinceRetry += seconds;
        if (_sinceRetry < RetrySeconds) return;
        _sinceRetry = 0;
        if (QueuedRuns > 0 && IsIdle) Post(SendQueuedAsync);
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
        foreach (var run in _queue.All())
            if (!await SendAsync(run)) break;
        Count();
    }

    private void Count() => Volatile.Write(ref _queued, _queue.All().Count);

    /// <summary>Sends one queued run; true when the server took it (or had it already).</summary>
    private async Task<bool> SendAsync(QueuedRun run)
    {
        // Without a name the player has not joined yet: the run waits, its tries not counted.
        if (NameToJoin == null && _account.Token == null)
        {
            if (Interlocked.Exchange(ref _toldNoName, 1) == 0)
                _log.Notice($"To join the online leaderboard, choose a display name: the home screen asks for one, or start the game with --player-name NAME. Your runs are kept until then.");
            return false;
        }
        if (!await EnsureSignedInAsync()) return Keep(run, null);
        try
        {
            using var content = new StringContent(run.Recording, Encoding.UTF8, "application/x-ndjson");
            using var request = new HttpRequestMessage(HttpMethod.Post, string.Create(CultureInfo.InvariantCulture, $"api/runs?claimed={run.Claimed}")) { Content = content };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _account.Token);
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
                // The server no longer knows the token (signed out elsewhere, or a new server): the run waits for a new sign-in.
                _account.Forget(_log);
                _log.Notice("The online leaderboard no longer knows your sign-in: choose a name again on the home screen. Your runs are kept until then.");
                return false;
            }
            if (code == 429 || code >= 500) return Keep(run, $"the server answered {code}");
            _queue.Refused(run);
            _log.Notice($"The online leaderboard refused your run: {await ReasonAsync(answer)}.");
            if (Refused is { } refused) _main.Post(() => refused(run.Claimed, run.PreviousBest));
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

    private async Task<bool> EnsureSignedInAsync()
    {
        if (_account.Token != null) return true;
        // The login name is the player's own: the game joins only under a name the player chose.
        if (NameToJoin is not { } name || JoinRefusal != null) return false;
        var problem = await RegisterAsync(name);
        if (problem == null) return true;
        if (problem == Unreachable) return false;
        JoinRefusal = problem;
        _log.Notice($"The online leaderboard did not sign you in as '{name}': {problem}. Choose another name on the home screen, or with --player-name NAME.");
        return false;
    }

    /// <summary>Registers a name; null once joined, else why not (<see cref="Unreachable"/> when the server cannot be reached).</summary>
    private async Task<string?> RegisterAsync(string name)
    {
        try
        {
            using var answer = await _http.PostAsJsonAsync("api/players", new { name });
            if (answer.StatusCode != HttpStatusCode.Created) return await ProblemAsync(answer);
            var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
            _account.Remember(body.GetProperty("name").GetString()!, body.GetProperty("token").GetString()!, _log);
            JoinRefusal = null;
            _log.Info($"Signed in to the online leaderboard as '{_account.Name}'.");
            return null;
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            _log.Info($"Sign-in to the online leaderboard failed: {e.Message}.");
            return Unreachable;
        }
    }

    /// <summary>What the player is told of a name the server did not take: its own reason, or what went wrong on the way.</summary>
    private static async Task<string> ProblemAsync(HttpResponseMessage answer) => (int)answer.StatusCode switch
    {
        401 => "the online leaderboard no longer knows your sign-in: sign out, then join again",
        429 => "too many tries: wait a minute and try again",
        >= 500 => "the online leaderboard failed: try again later",
        _ => await ReasonAsync(answer),
    };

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

    private static async Task<string> ReasonAsync(HttpResponseMessage answer)
    {
        try
        {
            var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
            if (body.TryGetProperty("error", out var e) && e.GetString() is { } reason) return reason;
        }
        catch (JsonException) { }
        return $"status {(int)answer.StatusCode}";
    }

    private static bool IsNetworkFailure(Exception e) =>
        e is HttpRequestException or TaskCanceledException or IOException or JsonException or KeyNotFoundException or InvalidOperationException;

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
        _http.Dispose();
    }
}
