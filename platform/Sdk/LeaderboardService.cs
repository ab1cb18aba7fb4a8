using System.Globalization;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The local stand-in of the game-services SDK: activation, sign-in of the local player, a
/// leaderboard overlay of the best scores and score reports kept in <see cref="FileName"/> in the
/// data folder. Without sign-in, showing and reporting fail; each step can also be told to fail.
/// Results reach the game on the main thread, and failures are only written to the log.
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

    internal LeaderboardService(string? dataDir, Log log, MainThreadDispatcher mainThread, OverlayLayer overlays, bool readOnly)
    {
        _log = log;
        _mainThread = mainThread;
        _overlays = overlays;
        FilePath = dataDir == null ? null : Path.Combine(dataDir, FileName);
        _scores = new ScoreFile(FilePath, log, readOnly);
    }

    public string? FilePath { get; }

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
        _signInCallback = callback;
        _signInLeft = SignInLatency;
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        ShowRequests++;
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

    /// <summary>Keeps the score on the board; the callback hears whether it was taken.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        ReportRequests++;
        var refusal = Refusal(FailReport, "report");
        if (refusal != null) _log.Info($"Score {score} not reported to '{leaderboardId}': {refusal}.");
        else _scores.Add(leaderboardId, score);
        var taken = refusal == null;
        _mainThread.Post(() => callback(taken));
    }

    private string? Refusal(bool failSwitch, string what) =>
        !IsActive ? "the game service is not active"
        : !IsSignedIn ? "the player is not signed in"
        : failSwitch ? $"the service failed to {what}"
        : null;

    internal void Tick(float seconds)
    {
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
