using System.ComponentModel.DataAnnotations;
using Eggstorm.Server.Admin;
using Microsoft.Extensions.Options;

namespace Eggstorm.Server;

/// <summary>
/// The server's settings, from the "Leaderboard" section of its configuration (appsettings.json,
/// environment variables such as <c>Leaderboard__Postgres</c>, or <c>--Leaderboard:Postgres=...</c>).
/// Checked when the server starts: a value out of its range stops it with the setting's name.
/// </summary>
public sealed class ServerOptions
{
    public const string Section = "Leaderboard";

    /// <summary>Where the embedded SQLite database lives when no PostgreSQL connection string is given.</summary>
    [Required(AllowEmptyStrings = false)]
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>A PostgreSQL connection string; when set, the server uses that database instead of SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>Verifier workers of this server, each replaying one run at a time in its own process; none where other machines verify.</summary>
    [Range(0, 64)]
    public int Verifiers { get; set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>The longest run a recording may hold, in frames (two hours at 60 frames a second).</summary>
    [Range(60L, 10L * 60 * 60 * 60)]
    public long MaxFrames { get; set; } = 2 * 60 * 60 * 60;

    /// <summary>Wall-clock seconds one verification may take before it is given up.</summary>
    [Range(1, 3600)]
    public int VerifySeconds { get; set; } = 120;

    /// <summary>
    /// How many times a run is replayed when its verification breaks down on the server's side (a
    /// replay over <see cref="VerifySeconds"/>, a verifier that gave no verdict) before it is given
    /// up as one the server could not verify; the player may send it again.
    /// </summary>
    [Range(1, 20)]
    public int VerifyAttempts { get; set; } = 3;

    /// <summary>Days a run ticket is taken after it was handed out: a run played offline on it can be sent until then.</summary>
    [Range(1, 60)]
    public int TicketDays { get; set; } = 5;

    /// <summary>Unused tickets a player may hold; a new one beyond them makes the oldest void.</summary>
    [Range(1, 100)]
    public int OpenTickets { get; set; } = 8;

    /// <summary>
    /// The largest recording accepted, in bytes. A run steered with the mouse on every frame takes
    /// 13.3 MB an hour and at most 68 bytes a frame, so the frame limit's two hours fit in this.
    /// </summary>
    [Range(4096, 512 * 1024 * 1024)]
    public int MaxRecordingBytes { get; set; } = 32 * 1024 * 1024;

    /// <summary>Submitted recordings read at once; more wait their turn (each being read holds about half a megabyte).</summary>
    [Range(1, 1024)]
    public int UploadsAtOnce { get; set; } = 16;

    /// <summary>What one player's kept recordings may take, compressed, in bytes; their bests and waiting runs are never dropped for it.</summary>
    [Range(64 * 1024, long.MaxValue)]
    public long MaxStoredBytesPerPlayer { get; set; } = 64L * 1024 * 1024;

    /// <summary>How long a refused run is kept (for its player to read why) before it is deleted; it stays counted.</summary>
    [Range(1, 24 * 365)]
    public int RefusedKeepHours { get; set; } = 72;

    /// <summary>Submissions a player may make per minute.</summary>
    [Range(1, int.MaxValue)]
    public int SubmitsPerMinute { get; set; } = 6;

    /// <summary>Requests of any kind a signed-in player, or else an address, may make per minute.</summary>
    [Range(1, int.MaxValue)]
    public int RequestsPerMinute { get; set; } = 600;

    /// <summary>Registrations one address may make per hour.</summary>
    [Range(1, int.MaxValue)]
    public int RegistrationsPerHour { get; set; } = 20;

    /// <summary>
    /// How long a verification may go without word from its worker before another worker takes the
    /// run again. Workers say they are alive a few times within it, however long a replay takes.
    /// </summary>
    [Range(3, 3600)]
    public int StaleClaimSeconds { get; set; } = 30;

    /// <summary>Seconds a web page is kept once made: views in between cost no database read.</summary>
    [Range(0, 24 * 60 * 60)]
    public int PageCacheSeconds { get; set; } = 5;

    /// <summary>The address players reach this server at (https://boards.example/), for the links pages hand to the game; else the address each request came to.</summary>
    public string? PublicUrl { get; set; }

    /// <summary>The operators who may moderate, each by the hash of their token (checked by <see cref="Admin.AdminAccountsValidator"/>).</summary>
#pragma warning disable SYSLIB1213 // its own validator checks the entries, to name them by index
    public List<AdminAccount> Admins { get; set; } = [];
#pragma warning restore SYSLIB1213

    /// <summary>
    /// The reverse proxies (addresses or networks) whose X-Forwarded-For and X-Forwarded-Proto are
    /// believed; from anyone else those headers are ignored, so nobody can pose as another address.
    /// </summary>
    [NetworkList]
    public List<string> Proxies { get; set; } = [];

    /// <summary>Who may read /metrics (addresses or networks, after the proxies' word is taken): this machine alone when empty.</summary>
    [NetworkList]
    public List<string> MetricsFrom { get; set; } = [];

    private static string DefaultDataDir()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "eggstorm-server");
    }
}
