using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Raylib;

/// <summary>How the game window opens and runs.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Eggstorm";

    /// <summary>Window size in pixels; when left out, 90% of the monitor's height at 9:16 (540 × 960 where the monitor is unknown).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>Where the window's top left corner goes; centred on the monitor when left out.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }

    /// <summary>Borderless over the whole monitor (F11 or Alt+Enter switches at run time).</summary>
    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>No sound: the audio device is not opened, and nothing is said about it (a second copy of a game that has none).</summary>
    public bool Silent { get; init; }

    /// <summary>A cap on drawn frames per second; vsync is off when it is set.</summary>
    public int? Fps { get; init; }

    /// <summary>One simulation step per drawn frame instead of following the wall clock: screenshots and benchmarks.</summary>
    public bool LockStep { get; init; }

    /// <summary>The folder F12 saves screenshots into, asked at the first press; null when there is none to use.</summary>
    public Func<string?>? ScreenshotFolder { get; init; }

    /// <summary>Told the new placement (the windowed place and size, and the mode) when the player switches full screen on or off, so the choice is kept at once.</summary>
    public Action<(int X, int Y, int Width, int Height, bool Fullscreen)>? FullscreenToggled { get; init; }

    /// <summary>
    /// Told, on the way out, the window's last known placement (none in its first second) when the
    /// connection to the display is cut: the program ends right after, so only what is kept here lasts.
    /// </summary>
    public Action<(int X, int Y, int Width, int Height, bool Fullscreen)?>? DisplayLost { get; init; }

    /// <summary>A folder for what the window may remember between starts to open faster (the font files found, font atlases, large pictures as decoded); null to make them anew each time.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Where the engine's log lines go from the moment the window opens.</summary>
    public Action<LogLine>? LogSink { get; init; }

    /// <summary>
    /// Readies the game on a worker thread while the window opens (the first scene, the services
    /// it needs), so neither waits for the other. It must not draw nor touch the window.
    /// </summary>
    public Action<Engine>? Prepare { get; init; }

    /// <summary>Load the saved progress but write nothing to the data folder.</summary>
    public bool ReadOnlyData { get; init; }
}
