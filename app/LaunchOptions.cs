namespace Eggstorm.App;

public enum StartMode { Campaign, Endless }

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public StartMode? Mode { get; init; }
    public int? Level { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>Seconds of play after which the pilot gives up, with --give-up.</summary>
    public float? GiveUp { get; init; }
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public ulong? Seed { get; init; }
    public string? Screenshot { get; init; }
    public float After { get; init; } = 1f;
    public string? Report { get; init; }
    public string? DataDir { get; init; }
    public string? Record { get; init; }

    /// <summary>True for --fullscreen, false for --windowed, null to use the saved mode.</summary>
    public bool? Fullscreen { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public int? Fps { get; init; }
    public string? Replay { get; init; }

    /// <summary>
    /// The link --watch was given, or the desktop handed over: checked when the run starts, so a
    /// link the window cannot play becomes a notice there rather than a line in no one's terminal.
    /// </summary>
    public string? Watch { get; init; }

    /// <summary>Whose run the replay is and what it totalled, for its banner (the board says so when it hands a run over).</summary>
    public string? ReplayPlayer { get; init; }
    public long? ReplayTotal { get; init; }

    /// <summary>The replay is a board's run a player watches: under the REPLAY banner, saving nothing.</summary>
    public bool Watching => Replay != null && (ReplayPlayer != null || ReplayTotal != null || FromBoard);

    /// <summary>The replay was downloaded from a board by --watch.</summary>
    public bool FromBoard { get; init; }

    /// <summary>No sound and no audio device, with --silent.</summary>
    public bool Silent { get; init; }

    /// <summary>A notice the window shows as the run starts (why a run to watch could not be had).</summary>
    public string? StartNotice { get; init; }

    /// <summary>The online leaderboard server's address, when --leaderboard names one.</summary>
    public Uri? Leaderboard { get; init; }

    /// <summary>The display name to join the online board with, when --player-name gives one.</summary>
    public string? PlayerName { get; init; }

    /// <summary>The content folder; beside the program unless a test points elsewhere.</summary>
    public string ContentRoot { get; init; } = Eggstorm.Platform.Hosting.HeadlessHost.DefaultContentRoot;

    /// <summary>The assemblies whose behaviours the content names: the game's.</summary>
    public IReadOnlyList<System.Reflection.Assembly> ContentAssemblies { get; init; } = Eggstorm.Game.GameContent.Assemblies;
}
