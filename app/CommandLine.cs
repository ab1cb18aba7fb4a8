using System.Globalization;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;

namespace Eggstorm.App;

/// <summary>A bad option: the message names it; the program prints it with the usage and exits 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Reads the command line into <see cref="LaunchOptions"/>.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Eggstorm [options]
          --headless                  no window; runs the frame loop as fast as it can
          --scene NAME                start straight in a scene: Home, ChoseLevel, Loading or Level
          --mode campaign|endless     the mode to play when starting in a scene
          --level N                   the campaign level to play (1 to 16); alone, it starts that level
          --autoplay                  the built-in pilot steers (demo, soak and benchmark runs)
          --give-up S                 with --autoplay, the pilot gives up after S seconds of play, so games end soon
          --seconds S                 stop after S seconds of game time
          --frames N                  stop after N frames
          --seed N                    fix the random numbers
          --screenshot FILE           a window run that saves one frame as PNG and exits
          --after S                   game seconds before the screenshot (default 1)
          --report FILE|-             write a JSON summary at exit (- for standard output)
          --data-dir DIR              where saved progress and service data live
          --record FILE               write the seed, the start and every frame's input to FILE
          --replay FILE               play a recording back (window or --headless), ending with the same report
          --watch URL                 download a run from an online board and play it back (the pages' eggstorm:// links)
          --replay-player NAME        whose run the replay is, for its REPLAY banner (the board's Watch says)
          --replay-total N            what the replayed run totalled, for its banner and its tally's best line
          --leaderboard URL           the online leaderboard server (else the one in leaderboard.json, else scores stay local)
          --player-name NAME          the name to join the online board with, for scripted runs (else the game asks)
          --windowed / --fullscreen   the window mode (otherwise the one of the last run)
          --width W / --height H      the window size in pixels (the other side follows 9:16;
                                      at least 270 x 480, at most the screen's free area)
          --fps N                     cap the frame rate (vsync is on otherwise)
          --silent                    no sound: the audio device is not opened
          --version                   the release number of this build
          --help                      this text
        Drag the ship with the mouse. Keys: Escape back, arrows or WASD steer, P pause, M sound,
        Tab / Shift+Tab and Enter for the buttons, F11 or Alt+Enter full screen, F12 screenshot.
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"option {Printable.Of(arg)} needs a value");
                return args[++i];
            }
            o = arg switch
            {
                "--help" or "-h" => o with { Help = true },
                "--version" => o with { Version = true },
                "--headless" => o with { Headless = true },
                "--autoplay" => o with { Autoplay = true },
                "--give-up" => o with { GiveUp = ParseFloat(arg, Value()) },
                "--scene" => o with { Scene = Value() },
                "--mode" => o with { Mode = ParseMode(arg, Value()) },
                "--level" => o with { Level = ParseInt(arg, Value(), 1, 16) },
                "--seconds" => o with { Seconds = ParseFloat(arg, Value()) },
                "--frames" => o with { Frames = ParseInt(arg, Value(), 1, int.MaxValue) },
                "--seed" => o with { Seed = ParseSeed(arg, Value()) },
                "--screenshot" => o with { Screenshot = Value() },
                "--after" => o with { After = ParseFloat(arg, Value()) },
                "--report" => o with { Report = Value() },
                "--data-dir" => o with { DataDir = Value() },
                "--record" => o with { Record = Value() },
                "--windowed" => o with { Fullscreen = false },
                "--fullscreen" => o with { Fullscreen = true },
                "--width" => o with { Width = ParseInt(arg, Value(), WindowPlacement.MinWidth, 16384) },
                "--height" => o with { Height = ParseInt(arg, Value(), WindowPlacement.MinHeight, 16384) },
                "--fps" => o with { Fps = ParseInt(arg, Value(), 10, 1000) },
                "--replay" => o with { Replay = Value() },
                "--watch" => o with { Watch = Value() },
                "--replay-player" => o with { ReplayPlayer = Value() },
                "--replay-total" => o with { ReplayTotal = ParseTotal(arg, Value()) },
                "--silent" => o with { Silent = true },
                "--leaderboard" => o with { Leaderboard = OnlineLeaderboard.ParseAddress(arg, Value()) },
                "--player-name" => o with { PlayerName = Value() },
                // The desktop hands a followed eggstorm:// link over as it is.
                _ when arg.StartsWith(WatchAddress.Scheme + "://", StringComparison.Ordinal) => o with { Watch = arg },
                _ => throw new UsageException($"unknown option '{Printable.Of(arg)}'"),
            };
        }
        // A level alone is a campaign level to play, as the level select would start it.
        if (o.Level != null && o.Scene == null) o = o with { Scene = "Level", Mode = o.Mode ?? StartMode.Campaign };
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs the window; leave out --headless");
        if (o.Record != null && o.Replay != null) throw new UsageException("--record and --replay cannot be used together");
        if (o.GiveUp != null && !o.Autoplay) throw new UsageException("--give-up is for the pilot; add --autoplay");
        if (o.Watch != null && (o.Replay != null || o.Record != null)) throw new UsageException("--watch plays a run of its own: leave out --replay and --record");
        if ((o.ReplayPlayer != null || o.ReplayTotal != null) && o.Replay == null && o.Watch == null)
            throw new UsageException("--replay-player and --replay-total tell of the run --replay or --watch plays; add one of them");
        return o;
    }

    private static StartMode ParseMode(string option, string value) => value switch
    {
        "campaign" => StartMode.Campaign,
        "endless" => StartMode.Endless,
        _ => throw new UsageException($"option {option} takes campaign or endless, not '{Printable.Of(value)}'"),
    };

    private static int ParseInt(string option, string value, int min, int max) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new UsageException($"option {option} takes a whole number from {min} to {max}, not '{Printable.Of(value)}'");

    private static float ParseFloat(string option, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && float.IsFinite(f)
            ? f
            : throw new UsageException($"option {option} takes a number of seconds, not '{Printable.Of(value)}'");

    private static long ParseTotal(string option, string value) =>
        long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"option {option} takes a whole number, not '{Printable.Of(value)}'");

    private static ulong ParseSeed(string option, string value) =>
        ulong.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"option {option} takes a whole number, not '{Printable.Of(value)}'");
}
