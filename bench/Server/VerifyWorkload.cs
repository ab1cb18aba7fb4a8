using Eggstorm.Bench.Harness;
using Eggstorm.Server;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Bench.Server;

/// <summary>
/// Verifications of ten minutes of endless play as the server pays for them: the server's own
/// verifier, its child process started and kept for the runs that follow, each recording handed
/// over, replayed and answered. A sample plays <see cref="Batch"/> runs through a fresh child and
/// reads the kernel's count of the child's processor time (every thread) after each; its figure
/// is a run's share of a child's whole life: the runs measured, and the rest of its
/// <see cref="VerifierProcess.RunsPerWorker"/> runs at the median of the last ten. The peak
/// resident memory is the child's, over the batch.
/// </summary>
public sealed class VerifyWorkload : IValueScenario
{
    public const float GameSeconds = 600f;

    /// <summary>Runs measured in one child: past the compiler's work on the hot code.</summary>
    public const int Batch = 30;

    private byte[] _recording = [];
    private double _peakMb, _first, _settled, _lastFigure = double.NaN;
    private string _verdict = "";

    public static IScenario Row() => new VerifyWorkload();

    public string Name => $"server: verify 10 minutes of endless play ({GameSeconds:0} s of game) as it runs";
    public string Unit => "cpu s";
    public int Frames => 3;
    public double? ResidentMb => _peakMb;

    public string Counts => $"a child's first run {_first:0.00} cpu s, settled runs {_settled:0.000} cpu s, {3600 / _lastFigure:0} runs verified per core-hour; "
        + $"peak resident {_peakMb:0} MB; verdict: {_verdict}";

    public void Setup() => _recording = System.Text.Encoding.UTF8.GetBytes(EndlessRecordings.Stretch(GameSeconds));

    public void Frame() => Sample();

    public double Sample()
    {
        var costs = new double[Batch];
        using (var verifier = new VerifierProcess(new ServerOptions()))
        {
            var spent = 0.0;
            for (var run = 0; run < Batch; run++)
            {
                using var recording = new MemoryStream(_recording);
                var verdict = verifier.VerifyAsync(recording, CancellationToken.None).GetAwaiter().GetResult();
                _verdict = verdict.Refusal ?? $"total {verdict.Total}";
                var child = verifier.IdleProcessIds.Single();
                var now = ProcessUsage.CpuSeconds(child);
                costs[run] = now - spent;
                spent = now;
                if (run == Batch - 1) _peakMb = ProcessUsage.PeakResidentMb(child);
            }
        }
        _first = costs[0];
        _settled = Measurement.Median(costs[^10..]);
        var life = VerifierProcess.RunsPerWorker;
        _lastFigure = (costs.Sum() + (life - Batch) * _settled) / life;
        return _lastFigure;
    }

    public void Dispose() { }
}
