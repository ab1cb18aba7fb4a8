using System.Diagnostics;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.App;

/// <summary>A run without a window: the frame loop as fast as it goes, on the fixed step.</summary>
public static class HeadlessRun
{
    /// <summary>Game time a run lasts when neither --frames nor --seconds is given.</summary>
    public const float DefaultSeconds = 60f;

    public static int Run(LaunchOptions o)
    {
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(o.ContentRoot, DataFolder.Resolve(o.DataDir), o.Seed ?? 1);
        host.Engine.Log.Sink = ConsoleLog.Write;
        GameLaunch.Prepare(o.Mode == StartMode.Endless, o.Level);
        if (o.Scene != null) host.LoadScene(o.Scene);
        else host.Boot();

        var frameLimit = o.Frames ?? (int)MathF.Ceiling((o.Seconds ?? DefaultSeconds) / HeadlessHost.DefaultStep - 1e-4f);
        while (host.Frames < frameLimit && !host.Engine.QuitRequested) host.Step();

        if (o.Report != null) RunReport.Write(o.Report, RunReport.Build(host.Engine, host.Frames, clock.Elapsed.TotalSeconds));
        return 0;
    }
}
