using Eggstorm.App;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Determinism;

/// <summary>
/// Two engines in one process keep their runs apart: played frame by interleaved frame, each run
/// ends with the report it gives alone, and runs one after another start from nothing.
/// </summary>
public sealed class TwoEnginesTests
{
    private const long Frames = 40 * 60;

    /// <summary>One pilot run as the program plays it without a window, a frame at a time.</summary>
    private sealed class PilotRun : IDisposable
    {
        private readonly TempFolder _data = new("two-engines");
        private readonly RunSession _session;
        private readonly HeadlessHost _host;

        public PilotRun(string args)
        {
            _session = RunSession.Open(CommandLine.Parse([.. args.Split(' '), "--headless", "--autoplay"]));
            _host = new HeadlessHost(_session.Options.ContentRoot, _data.Path, _session.Seed, contentAssemblies: _session.Options.ContentAssemblies);
            _session.Begin(_host.Engine);
        }

        public bool Done => _host.Frames >= Frames;

        public void Frame()
        {
            _session.BeforeFrame(_host.Engine, _host.Frames + 1);
            _host.Step();
            _session.AfterFrame(_host.Engine, _host.Frames);
        }

        public Dictionary<string, string> Report() =>
            RunReport.Build(_host.Engine, _host.Frames, 0).Where(p => p.Key != "wallSeconds").ToDictionary(p => p.Key, p => Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "");

        public void Dispose()
        {
            _host.Dispose();
            _session.Dispose();
            _data.Dispose();
        }
    }

    private static Dictionary<string, string> Alone(string args)
    {
        using var run = new PilotRun(args);
        while (!run.Done) run.Frame();
        return run.Report();
    }

    [Theory]
    [InlineData("--scene Level --level 6 --seed 3", "--scene Level --mode endless --seed 11")]
    [InlineData("--scene Level --level 4 --seed 5", "--scene Level --level 4 --seed 6")]
    public void TwoRunsPlayedFrameByInterleavedFrameEndAsEachDoesAlone(string first, string second)
    {
        var firstAlone = Alone(first);
        var secondAlone = Alone(second);
        Assert.NotEqual(firstAlone, secondAlone);

        using var a = new PilotRun(first);
        using var b = new PilotRun(second);
        while (!a.Done)
        {
            a.Frame();
            b.Frame();
        }
        Assert.Equal(firstAlone, a.Report());
        Assert.Equal(secondAlone, b.Report());
    }
}
