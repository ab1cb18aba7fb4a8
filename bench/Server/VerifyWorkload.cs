using System.Diagnostics;
using Eggstorm.Bench.Harness;
using Eggstorm.Server;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Bench.Server;

/// <summary>
/// One verification of ten minutes of endless play as the server pays for it: the server's own
/// verifier, starting its process, reading the recording, replaying it and answering. Each sample
/// is the processor time the verification cost, every thread and the process's start included,
/// from the kernel's account of the finished child; the peak resident memory is the largest
/// verifier's.
/// </summary>
public sealed class VerifyWorkload : IValueScenario
{
    public const float GameSeconds = 600f;

    private string? _recording;
    private double _peakMb, _wallSeconds;
    private string _verdict = "";

    public static IScenario Row() => new VerifyWorkload();

    public string Name => $"server: verify 10 minutes of endless play ({GameSeconds:0} s of game) as it runs";
    public string Unit => "cpu s";
    public int Frames => 5;
    public double? ResidentMb => _peakMb;
    public string Counts => $"peak resident {_peakMb:0} MB, wall {_wallSeconds:0.00} s a verification, verdict: {_verdict}";

    public void Setup() => _recording = EndlessRecordings.Stretch(GameSeconds);

    public void Frame() => Sample();

    public double Sample()
    {
        var verifier = new VerifierProcess(new ServerOptions());
        var (cpuBefore, _) = ChildUsage.SoFar();
        var clock = Stopwatch.StartNew();
        using var recording = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(_recording!));
        var verdict = verifier.VerifyAsync(recording, CancellationToken.None).GetAwaiter().GetResult();
        _wallSeconds = clock.Elapsed.TotalSeconds;
        _verdict = verdict.Refusal ?? $"total {verdict.Total}";
        var (cpuAfter, peak) = ChildUsage.SoFar();
        _peakMb = peak;
        return cpuAfter - cpuBefore;
    }

    public void Dispose() { }
}
