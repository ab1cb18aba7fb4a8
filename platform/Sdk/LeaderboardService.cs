using System.Globalization;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The local stand-in of the game-services SDK: activation, sign-in of the local player, a
/// leaderboard overlay of the best scores and score reports kept in <see cref="FileName"/> in the
/// data folder. Without sign-in, showing and reporting fail; each step can also be told to fail.
/// Results reach the game on the main thread, and failures are only written to the log.
/// Given an <see cref="OnlineBoard"/>, the same calls go to the online leaderboard server instead:
/// a reported score is sent as the recording of the run that earned it.
/// </summary>
public sealed class LeaderboardService
{
    public const string FileName = "leaderboard.json";

    private readonly MainThreadDispatcher _mainThread;
    private readonly OverlayLayer _overlays;
    private readonly Log _log;
    private readonly ScoreFile _scores;
    private Action<bool>? _signInCallback;
    private float _signInLeft;
    private readonly string _watchFolder;

    /// <summary>Where downloaded runs are kept to be watched, in the data folder.</summary>
    public const string WatchFolderName = "watch";

    internal LeaderboardService(string? dataDir, Log log, MainThreadDispatcher mainThread, OverlayLayer overlays, bool readOnly)
    {
        _log = log;
        _mainThread = mainThread;
        _overlays = overlays;
        FilePath = dataDir == null ? null : Path.Combine(dataDir, FileName);
        _watchFolder = Path.Combine(dataDir ?? Path.GetTempPath(), WatchFolderName);
        _scores = new ScoreFile(FilePath, log, readOnly);
    }

    public string? FilePath { get; }

    /// <summary>The online leaderboard the calls go to, or null for the local stand-in.</summary>
    public OnlineBoard? Online { get; private set; }

    public void UseOnline(OnlineBoard board)
    {
        Online = board;
        TicketSource = board.TakeTicket;
        board.Refused = (score, previous, previousLevel) => ScoreRefused?.Invoke(score, previous, previousLevel);
    }

    /// <summary>Where the tickets runs begin on come from (given today's challenge or not): the online board's stock, once it is used; none else.</summary>
    public Func<bool, RunTicket?>? TicketSource { get; set; }

    /// <summary>The ticket a run begins on, taken for good; null when none is at hand.</summary>
    public RunTicket? TakeTicket(bool daily) => TicketSource?.Invoke(daily);

    /// <summary>Plays a downloaded recording, of the entry given, for the player to watch; with one, every entry of the online board has a "watch" control.</summary>
    public Action<string, BoardLine>? WatchRecording { get; set; }

    /// <summary>How many entries the online board's screen lists.</summary>
    public const int OnlineTop = 10;

    public const string OnlineTitle = "Online endless board";

    // Switches.

    public float SignInLatency { get; set; } = 0.5f;
    public bool FailSignIn { get; set; }
    public bool FailShow { get; set; }
    public bool FailReport { get; set; }

    // What the game asked for.

    public int Activations { get; private set; }
    public bool IsActive => Activations > 0;
    public int SignInAttempts { get; private set; }
    public bool IsSignedIn { get; private set; }
    public bool IsSigningIn => _signInCallback != null;
    public int ShowRequests { get; private set; }
    public int ReportRequests { get; private set; }

    public IReadOnlyList<long> Scores(string leaderboardId) => _scores.Best(leaderboardId);

    /// <summary>Makes this the platform's game service.</summary>
    public void Activate() => Activations++;

    /// <summary>Signs the local player in; the callback hears the result after <see cref="SignInLatency"/>.</summary>
    public void Authenticate(Action<bool> callback)
    {
        SignInAttempts++;
        if (Online != null)
        {
            Online.SignIn(ok =>
            {
                IsSignedIn = ok;
                callback(ok);
            });
            return;
        }
        _signInCallback = callback;
        _signInLeft = SignInLatency;
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        ShowRequests++;
        if (Online != null)
        {
            ShowOnline(Online);
            return;
        }
        var refusal = Refusal(FailShow, "show");
        if (refusal != null)
        {
            _log.Info($"Leaderboard '{leaderboardId}' not shown: {refusal}.");
            return;
        }
        var best = _scores.Best(leaderboardId);
        var lines = new string[Math.Max(1, best.Count)];
        if (best.Count == 0) lines[0] = "No scores yet";
        for (var i = 0; i < best.Count; i++) lines[i] = string.Create(CultureInfo.InvariantCulture, $"{i + 1}.  {best[i]}");
        _overlays.Show(new Overlay(OverlayKind.Leaderboard, "Endless best scores", lines, seconds: null, expired: null, closed: null));
    }

    /// <summary>
    /// Heard on the main thread when the online board refuses a reported score: the score and the
    /// bests that stood before it (given with the report: the board's, and the level's one the tally
    /// shows), so the refused score is no best of the player's.
    /// </summary>
    public Action<long, long?, long?>? ScoreRefused { get; set; }

    /// <summary>Keeps the score on the board; the callback hears whether it was taken.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> callback, long? previousBest = null, long? previousLevelBest = null)
    {
        ReportRequests++;
        if (Online != null)
        {
            ReportOnline(Online, score, previousBest, previousLevelBest, callback);
            return;
        }
        var refusal = Refusal(FailReport, "report");
        if (refusal != null) _log.Info($"Score {score} not reported to '{leaderboardId}': {refusal}.");
        else _scores.Add(leaderboardId, score);
        var taken = refusal == null;
        _mainThread.Post(() => callback(taken));
    }

    private void ReportOnline(OnlineBoard online, long score, long? previousBest, long? previousLevelBest, Action<bool> callback)
    {
        var run = Engine.Current.Recording;
        var recording = run.Snapshot();
        if (recording == null || run.Start?.Ticket == null)
        {
            // The board ranks a run only on its own ticket: without one the run stays a best of this computer.
            if (recording == null) _log.Info($"Score {score} not sent to the online leaderboard: the run was not recorded.");
            else online.TellRunStaysLocal();
            _mainThread.Post(() => callback(false));
            return;
        }
        online.Submit(score, recording, previousBest, previousLevelBest, callback);
    }

    private void ShowOnline(OnlineBoard online)
    {
        var loading = new Overlay(OverlayKind.Leaderboard, OnlineTitle, ["Loading the board..."], seconds: null, expired: null, closed: null);
        _overlays.Show(loading);
        online.FetchBoard("endless", OnlineTop, (page, problem) =>
        {
            // The player may have closed the screen while the board was on its way.
            if (_overlays.Current != loading) return;
            if (page == null)
            {
                _overlays.Show(new Overlay(OverlayKind.Leaderboard, OnlineTitle, [Capitalised(problem!)], seconds: null, expired: null, closed: null));
                return;
            }
            var lines = OnlineLines(page, online.PlayerName);
            _overlays.Show(new Overlay(OverlayKind.Leaderboard, OnlineTitle, lines, seconds: null, expired: null, closed: null, WatchActions(online, page, lines)));
        });
    }

    private OverlayAction[] WatchActions(OnlineBoard online, BoardPage page, string[] lines)
    {
        if (WatchRecording == null) return [];
        var entries = page.Top.Concat(page.Mine is { } m && !page.Top.Any(e => e.RunId == m.RunId) ? [m] : []).ToArray();
        return entries.Select((e, i) => new OverlayAction(
            new ScreenRect(Screen.Width - 112, Overlay.LineCenterY(i) - 22, 96, 44), "Watch", () => Watch(online, e)))
            .Take(lines.Length).ToArray();
    }

    private void Watch(OnlineBoard online, BoardLine entry) => online.FetchRecording(entry.RunId, (text, problem) =>
    {
        if (text == null)
        {
            _log.Notice(Capitalised(problem!) + ".");
            return;
        }
        try
        {
            Directory.CreateDirectory(_watchFolder);
            var file = Path.Combine(_watchFolder, string.Create(CultureInfo.InvariantCulture, $"run-{entry.RunId}.replay"));
            File.WriteAllText(file, text);
            WatchRecording?.Invoke(file, entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Notice($"The run could not be kept to watch ({IoReason.Of(e)}).");
        }
    });

    private static string[] OnlineLines(BoardPage page, string? me)
    {
        var lines = new List<string>();
        if (page.Top.Count == 0) lines.Add("No verified runs yet");
        foreach (var e in page.Top) lines.Add(Line(e));
        if (page.Mine is { } mine && !page.Top.Any(e => e.RunId == mine.RunId)) lines.Add("You: " + Line(mine));
        else if (page.Mine == null && me != null) lines.Add($"{me}: no verified run yet");
        return lines.ToArray();
    }

    private static string Line(BoardLine e) => string.Create(CultureInfo.InvariantCulture, $"{e.Rank}.  {e.Player}  {e.Total:N0}");

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    private string? Refusal(bool failSwitch, string what) =>
        !IsActive ? "the game service is not active"
        : !IsSignedIn ? "the player is not signed in"
        : failSwitch ? $"the service failed to {what}"
        : null;

    internal void Tick(float seconds)
    {
        Online?.Tick(seconds);
        if (_signInCallback == null) return;
        _signInLeft -= seconds;
        if (_signInLeft > 0) return;
        var callback = _signInCallback;
        _signInCallback = null;
        IsSignedIn = !FailSignIn;
        if (!IsSignedIn) _log.Info("Sign-in to the game service failed.");
        callback(IsSignedIn);
    }
}
