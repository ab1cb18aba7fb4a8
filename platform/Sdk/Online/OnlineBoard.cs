using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// The client of the online leaderboard server. Sign-in registers the account's name once and
/// keeps the token; a reported score goes as the run's recording, first into the queue in the data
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
    private readonly string? _playerName;
    private readonly Lock _gate = new();
    private Task _work = Task.CompletedTask;
    private float _sinceRetry;
    private int _queued;
    private int _toldOffline;
    private int _toldNoName;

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

    /// <summary>The name to register with, when the player has given one.</summary>
    private string? NameToJoin => _playerName ?? _account.Name;

    internal void SignIn(Action<bool> done) => Post(async () =>
    {
        var ok = await EnsureSignedInAsync();
        _main.Post(() => done(ok));
    });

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
        if (NameToJoin == null && _account.Token == null) return false;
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
            if (code == 429 || code >= 500 || answer.StatusCode == HttpStatusCode.Unauthorized) return Keep(run, $"the server answered {code}");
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
        if (NameToJoin is not { } name)
        {
            // The login name is the player's own: the game never joins the board under it.
            if (Interlocked.Exchange(ref _toldNoName, 1) == 0)
                _log.Notice($"To join the online leaderboard, choose a display name: start the game with --player-name NAME, or put {{\"name\": \"NAME\"}} in {_account.FilePath ?? OnlineAccount.FileName}. Your runs are kept until then.");
            return false;
        }
        try
        {
            using var answer = await _http.PostAsJsonAsync("api/players", new { name });
            if (answer.StatusCode == HttpStatusCode.Created)
            {
                var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
                _account.Remember(body.GetProperty("name").GetString()!, body.GetProperty("token").GetString()!, _log);
                _log.Info($"Signed in to the online leaderboard as '{_account.Name}'.");
                return true;
            }
            _log.Notice($"The online leaderboard did not sign you in as '{name}': {await ReasonAsync(answer)}. Choose another name with --player-name NAME, or as \"name\" in {_account.FilePath ?? OnlineAccount.FileName}.");
            return false;
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            _log.Info($"Sign-in to the online leaderboard failed: {e.Message}.");
            return false;
        }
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
