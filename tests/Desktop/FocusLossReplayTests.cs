using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Desktop;

/// <summary>A lost window focus reaches the game as an input of its own, so a recording of the run pauses again where it did.</summary>
public class FocusLossReplayTests
{
    private const int LostAtFrame = 90;

    [Fact]
    public void TheFocusLossPauseIsRecordedAndReplayed()
    {
        using var dir = new TempContent();
        var file = Path.Combine(dir.Root, "run.jsonl");
        var start = new ReplayStart(5, "Level", "campaign", 1);

        var recorded = Run(start, (host, frame) =>
        {
            // What the window feeds on the frame its focus went.
            if (frame == LostAtFrame) host.PressKey(Key.WindowFocusLost);
        }, new Replay.Writer(file, start));
        Assert.Equal(LostAtFrame, recorded);

        var replay = Replay.Load(file);
        var replayed = Run(start, (host, frame) =>
        {
            foreach (var e in replay.EventsOf(frame)) host.Engine.Input.Feed(e);
        }, null);
        Assert.Equal(recorded, replayed);
    }

    /// <summary>Plays 150 frames and says on which the pause dialog opened.</summary>
    private static int? Run(ReplayStart start, Action<HeadlessHost, int> input, Replay.Writer? recorder)
    {
        using var data = new TempContent();
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, data.DataDir, start.Seed, contentAssemblies: TestContent.Assemblies);
        host.Settings.SetInt("Begin", 1);
        GameLaunch.Prepare(endless: false, start.Level);
        GameLaunch.EnsureServices();
        host.LoadScene(start.Scene!);
        int? pausedAt = null;
        using (recorder)
        {
            for (var frame = 1; frame <= 150; frame++)
            {
                input(host, frame);
                host.Step();
                recorder?.WriteFrame(frame, host.Engine.Input.FrameEvents);
                if (pausedAt == null && Time.TimeScale == 0 && host.Find("Canvas")!.Transform.Find("PauseDialog")!.SceneObject.ActiveSelf) pausedAt = frame;
            }
        }
        return pausedAt;
    }
}
