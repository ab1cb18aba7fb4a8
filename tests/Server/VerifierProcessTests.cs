using System.Diagnostics;
using System.Globalization;
using System.Text;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Server.Tests;

/// <summary>
/// The server's verifier keeps its child process for run after run, and each run is judged as if
/// it had a process of its own; a child that dies or runs past its time is let go, and one handed
/// a recording too large answers it, without the runs after them noticing.
/// </summary>
public sealed class VerifierProcessTests
{
    private static MemoryStream Stream(string text) => new(Encoding.UTF8.GetBytes(text));

    private static Verdict Verify(VerifierProcess verifier, string recording) =>
        verifier.VerifyAsync(Stream(recording), CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>A run of the given length that holds no input at all, marked as a recording marks its quiet frames.</summary>
    private static string Idle(long frames)
    {
        var text = new StringBuilder("""{"format":"eggstorm-replay","version":1,"seed":5,"scene":"Level","mode":"endless","level":null,"controls":"dragShip","keySpeed":"normal"}""");
        text.Append('\n');
        for (long at = Eggstorm.Platform.Input.Replay.MarkEvery; at < frames; at += Eggstorm.Platform.Input.Replay.MarkEvery) text.Append(CultureInfo.InvariantCulture, $"{{\"at\":{at}}}\n");
        return text.Append(CultureInfo.InvariantCulture, $"{{\"end\":{frames}}}\n").ToString();
    }

    [Fact]
    public void RunAfterRunInOneChildGetsTheVerdictsEachRunGetsAlone()
    {
        var (first, firstTotal) = RecordedRuns.Endless(11);
        var (second, secondTotal) = RecordedRuns.Endless(12);
        var elsewhere = Idle(60).Replace("\"scene\":\"Level\"", "\"scene\":\"Nowhere\"", StringComparison.Ordinal);
        string[] runs = [first, second, "not a recording", Idle(60), elsewhere, first];
        using var verifier = new VerifierProcess(new ServerOptions());

        var verdicts = runs.Select(r => Verify(verifier, r)).ToArray();

        Assert.Equal([firstTotal, secondTotal, null, null, null, firstTotal], verdicts.Select(v => v.Total));
        Assert.NotNull(verdicts[2].Refusal);
        Assert.Contains("Nowhere", verdicts[4].Refusal, StringComparison.Ordinal);
        // Each as it goes alone on freshly read content, story and all: the child's runs share what they read.
        var alone = runs.Select(r => RunReplayer.Replay(Eggstorm.Platform.Hosting.HeadlessHost.DefaultContentRoot, r, long.MaxValue));
        Assert.Equal(alone.Select(Judged), verdicts.Select(Judged));
        Assert.Equal(1, verifier.WorkersStarted);
    }

    private static (long?, string?, string?) Judged(Verdict v) => (v.Total, v.Refusal, v.Story?.ToJson());

    [Fact]
    public void AChildThatDiedWhileItWaitedIsReplacedAndTheRunStillJudged()
    {
        var (run, total) = RecordedRuns.Endless(11);
        using var verifier = new VerifierProcess(new ServerOptions());
        Assert.Equal(total, Verify(verifier, run).Total);

        using (var child = Process.GetProcessById(Assert.Single(verifier.IdleProcessIds)))
        {
            child.Kill();
            child.WaitForExit();
        }

        Assert.Equal(total, Verify(verifier, run).Total);
        Assert.Equal(2, verifier.WorkersStarted);
    }

    [Fact]
    public void ARunPastItsTimeFailsTheServerNotTheRunAndTheNextGetsAFreshChild()
    {
        using var verifier = new VerifierProcess(new ServerOptions { VerifySeconds = 1 });

        var late = Assert.Throws<VerifierFailedException>(() => Verify(verifier, Idle(60 * 60 * 60)));
        var next = Verify(verifier, Idle(60));

        Assert.Equal("the replay took longer than 1 s", late.Message);
        Assert.NotNull(next.Refusal);
        Assert.DoesNotContain("longer", next.Refusal, StringComparison.Ordinal);
        Assert.Equal(2, verifier.WorkersStarted);
    }

    [Fact]
    public void ARecordingLargerThanTheLimitIsRefusedAndTheNextIsReadFromItsOwnStart()
    {
        var small = Idle(60);
        using var verifier = new VerifierProcess(new ServerOptions { MaxRecordingBytes = Encoding.UTF8.GetByteCount(small) });

        var large = Verify(verifier, small + new string(' ', 5000));
        var next = Verify(verifier, small);

        Assert.Equal($"the recording is larger than {Encoding.UTF8.GetByteCount(small)} bytes", large.Refusal);
        Assert.Equal("the recording does not reach the result of a game", next.Refusal);
        Assert.Equal(1, verifier.WorkersStarted);
    }
}
