using System.Diagnostics;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.App;

/// <summary>A run without a window: the frame loop as fast as it goes, on the fixed step.</summary>
public static class HeadlessRun
{
    /// <summary>Game time a run lasts when neither --frames nor --seconds is given.</summary>
    public const float DefaultSeconds = 60f;

    public static int Run(LaunchOptions options)
    {
        var clock = Stopwatch.StartNew();
        using var report = ReportTarget.Open(options.Report);
        using var session = RunSession.Open(options);
        var o = session.Options;
        using var stop = StopSignals.Listen();
        using var data = DataFolder.Open(o.DataDir);
        using var host = new HeadlessHost(o.ContentRoot, data.Path, session.Seed, readOnlyData: data.ReadOnly, contentAssemblies: o.ContentAssemblies);
        // What the engine said while it opened (a damaged save kept aside) is shown too.
        foreach (var line in host.Log) ConsoleLog.Write(line);
        host.Engine.Log.Sink = ConsoleLog.Write;
        if (data.Notice != null) host.Engine.Log.Notice(data.Notice);
        using var online = OnlineLeaderboard.Attach(host.Engine, o, PlatformFolders.Config(data.Path), data.Path);
        session.Begin(host.Engine);

        var frameLimit = session.FrameLimit ?? (long)MathF.Ceiling(DefaultSeconds / HeadlessHost.DefaultStep - 1e-4f);
        while (host.Frames < frameLimit && !host.Engine.QuitRequested && !stop.Requested)
        {
            session.BeforeFrame(host.Engine, host.Frames + 1);
            host.Step();
            session.AfterFrame(host.Engine, host.Frames);
        }

        report?.Write(RunReport.Build(host.Engine, host.Frames, clock.Elapsed.TotalSeconds));
        return 0;
    }
}
