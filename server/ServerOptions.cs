namespace Eggstorm.Server;

/// <summary>
/// The server's settings, from the "Leaderboard" section of its configuration (appsettings.json,
/// environment variables such as <c>Leaderboard__Postgres</c>, or <c>--Leaderboard:Postgres=...</c>).
/// </summary>
public sealed class ServerOptions
{
    public const string Section = "Leaderboard";

    /// <summary>Where the embedded SQLite database lives when no PostgreSQL connection string is given.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>A PostgreSQL connection string; when set, the server uses that database instead of SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>Verifier workers of this server, each replaying one run at a time in its own process.</summary>
    public int Verifiers { get; set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>The longest run a recording may hold, in frames (two hours at 60 frames a second).</summary>
    public long MaxFrames { get; set; } = 2 * 60 * 60 * 60;

    /// <summary>Wall-clock seconds one verification may take before it is given up.</summary>
    public int VerifySeconds { get; set; } = 120;

    /// <summary>The largest recording accepted, in bytes: a run steered all the way takes about 2.2 MB per ten minutes of play, so this holds more than two hours.</summary>
    public int MaxRecordingBytes { get; set; } = 32 * 1024 * 1024;

    /// <summary>Submissions a player may make per minute.</summary>
    public int SubmitsPerMinute { get; set; } = 6;

    /// <summary>Requests of any kind one address may make per minute.</summary>
    public int RequestsPerMinute { get; set; } = 600;

    /// <summary>Registrations one address may make per hour.</summary>
    public int RegistrationsPerHour { get; set; } = 20;

    /// <summary>How long an unfinished verification waits before another worker takes the run again.</summary>
    public int StaleClaimSeconds { get; set; } = 600;

    /// <summary>Seconds a web page is kept once made: views in between cost no database read.</summary>
    public int PageCacheSeconds { get; set; } = 5;

    /// <summary>The address players reach this server at (https://boards.example/), for the links pages hand to the game; else the address each request came to.</summary>
    public string? PublicUrl { get; set; }

    private static string DefaultDataDir()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "eggstorm-server");
    }
}
