using System.Diagnostics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Game.Screens;

namespace Eggstorm.App;

/// <summary>A run in a real window: the game at the wall clock's pace, or a screenshot after some game time.</summary>
public static class WindowRun
{
    public static int Run(LaunchOptions options) => Run(options, WindowStartSteps.Real);

    /// <summary>A run whose start goes to the window library through <paramref name="startSteps"/>.</summary>
    internal static int Run(LaunchOptions options, WindowStartSteps startSteps)
    {
        var clock = Stopwatch.StartNew();
        _saveWarned = false;
        // Opened by the plan, on a worker, while the window is made; read only once the host is made.
        WindowRunStart? start = null;
        WindowHost host;
        try
        {
            host = new WindowHost(BaseOptions(options), () => Plan(start = WindowRunStart.Open(options, Warn)), startSteps);
        }
        catch (WindowUnavailableException e)
        {
            if (start?.Data.Notice is { } notice) Warn(notice);
            start?.Dispose();
            Console.Error.WriteLine($"eggstorm: {e.Message}");
            return 1;
        }
        catch
        {
            start?.Dispose();
            throw;
        }

        var run = start!;
        using (run)
        using (host)
        {
            var session = run.Session;
            var o = session.Options;
            var screenshot = o.Screenshot != null;
            host.LiveInput = o.Replay == null;
            var limit = screenshot ? FramesFor(o.After) : session.FrameLimit ?? long.MaxValue;
            double? firstFrameMs = null;
            while (host.Frames < limit && !host.CloseRequested && !run.Stop.Requested)
            {
                var steps = host.BeginFrame();
                for (var i = 0; i < steps && host.Frames < limit && !host.Engine.QuitRequested; i++)
                {
                    session.BeforeFrame(host.Engine, host.Frames + 1);
                    host.Step();
                    session.AfterFrame(host.Engine, host.Frames);
                }
                host.EndFrame();
                firstFrameMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }

            if (run.Report is { } reportTarget)
            {
                var report = RunReport.Build(host.Engine, host.Frames, clock.Elapsed.TotalSeconds);
                report["firstFrameMs"] = Math.Round(firstFrameMs ?? 0);
                report["inputHooks"] = WindowHost.InputHooked;
                reportTarget.Write(report);
            }
            if (screenshot) return SaveScreenshot(host, o.Screenshot!, limit);
            Save(host.Placement, run);
        }
        return 0;
    }

    /// <summary>The run's settings, once its start is open: the engine's folders and seed, and the window as asked, saved or chosen.</summary>
    private static WindowPlan Plan(WindowRunStart start)
    {
        var session = start.Session;
        var o = session.Options;
        var screenshot = o.Screenshot != null;
        var data = start.Data;
        var dataDir = data.Path;
        var configFolder = start.ConfigFolder;
        var windowOptions = WindowOptionsFor(o, start.Saved) with
        {
            ScreenshotFolder = () => PicturesFolder.Resolve(dataDir),
            // Kept at once, so a run that ends badly still opens in the mode the player chose.
            FullscreenToggled = screenshot ? null : p => Save(p, start),
            DisplayLost = p =>
            {
                Console.Error.WriteLine("eggstorm: the connection to the display was cut (the window was closed by force, or the X server stopped); the game ends.");
                if (!screenshot && p is { } placement) Save(placement, start);
            },
            ReadOnlyData = data.ReadOnly,
            // The first scene is put in place while the window opens.
            Prepare = engine =>
            {
                if (data.Notice != null) engine.Log.Notice(data.Notice);
                if (o.StartNotice != null) engine.Log.Notice(o.StartNotice);
                start.Online = screenshot ? null : OnlineLeaderboard.Attach(engine, o, configFolder, dataDir);
                if (start.Online != null) engine.Sdk.Leaderboard.WatchRecording = WatchWindow.Starter(engine.Log);
                session.Begin(engine);
                if (o.Watching) ReplayBanner.Show(o.ReplayPlayer, o.ReplayTotal);
            },
        };
        var desktop = new XdgOpenDesktop(new RecordingDesktop(), new Log { Sink = ConsoleLog.Write });
        return new WindowPlan(o.ContentRoot, dataDir, session.Seed, windowOptions) { Desktop = desktop, ContentAssemblies = o.ContentAssemblies, ConfigDir = configFolder };
    }

    /// <summary>What the window is made with before the run's settings are known: the same for every run of these options.</summary>
    private static WindowOptions BaseOptions(LaunchOptions o) => new()
    {
        LockStep = o.Screenshot != null,
        Fps = o.Fps,
        Silent = o.Silent,
        LogSink = ConsoleLog.Write,
        CacheFolder = PlatformFolders.Cache(),
    };

    /// <summary>The window as asked on the command line, else as the last run left it, else sized to the monitor.</summary>
    private static WindowOptions WindowOptionsFor(LaunchOptions o, WindowConfig? saved)
    {
        var options = BaseOptions(o);
        if (saved == null && o.Width == null && o.Height == null) return options with { Fullscreen = o.Fullscreen == true };
        var c = WindowConfig.Resolve(saved, o, (540, 960));
        return options with { Width = c.Width, Height = c.Height, X = c.X, Y = c.Y, Fullscreen = c.Fullscreen };
    }

    private static int SaveScreenshot(WindowHost host, string file, long frames)
    {
        if (host.Frames < frames)
        {
            Console.Error.WriteLine("eggstorm: the window was closed before the screenshot was taken");
            return 1;
        }
        try
        {
            File.WriteAllBytes(file, host.DrawAndCapturePng());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"eggstorm: could not write the screenshot to '{file}': {e.Message}");
            return 1;
        }
    }

    private static bool _saveWarned;

    /// <summary>
    /// Kept at every full-screen switch and at exit, unless the file already holds that placement
    /// (as read at the start or last written): each write is a synced rename on the way out. A
    /// folder that takes no file is said once per run.
    /// </summary>
    private static void Save((int X, int Y, int Width, int Height, bool Fullscreen) p, WindowRunStart start)
    {
        var placement = new WindowConfig { X = p.X, Y = p.Y, Width = p.Width, Height = p.Height, Fullscreen = p.Fullscreen };
        if (placement == start.Kept) return;
        var saved = placement.Save(start.ConfigFolder, message =>
        {
            if (_saveWarned) return;
            _saveWarned = true;
            Warn(message);
        });
        if (saved) start.Kept = placement;
    }

    private static long FramesFor(float seconds) => (long)MathF.Ceiling(seconds / HeadlessHost.DefaultStep - 1e-4f);

    private static void Warn(string message) => Console.Error.WriteLine($"eggstorm: warning: {message}");
}
