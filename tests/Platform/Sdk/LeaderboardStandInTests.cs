using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform.Sdk;

public class LeaderboardStandInTests
{
    private static void SignIn(SdkFixture f, bool? result = null)
    {
        var lb = f.Host.Leaderboard;
        lb.Activate();
        lb.Authenticate(ok => Assert.Equal(result ?? true, ok));
        f.Host.RunFor(lb.SignInLatency + 0.1f);
    }

    [Fact]
    public void SignInTakesItsLatencyAndCanFail()
    {
        using var f = new SdkFixture();
        var lb = f.Host.Leaderboard;
        lb.Activate();
        bool? heard = null;
        lb.Authenticate(ok => heard = ok);
        f.Host.Step();
        Assert.Null(heard);
        Assert.True(lb.IsSigningIn);
        f.Host.RunFor(1);
        Assert.True(heard);
        Assert.True(lb.IsSignedIn);

        lb.FailSignIn = true;
        lb.Authenticate(ok => heard = ok);
        f.Host.RunFor(1);
        Assert.False(heard);
        Assert.False(lb.IsSignedIn);
    }

    [Fact]
    public void ScoresAre64BitAndKeptInTheDataFolderAcrossRuns()
    {
        using var content = new TempContent().Scene("S", """{ "objects": [] }""");
        const long big = 5_000_000_000L;
        using (var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies))
        {
            host.LoadScene("S");
            host.Leaderboard.Activate();
            host.Leaderboard.Authenticate(_ => { });
            host.RunFor(1);
            var taken = new List<bool>();
            host.Leaderboard.ReportScore(9700, "board", taken.Add);
            host.Leaderboard.ReportScore(big, "board", taken.Add);
            host.Leaderboard.ReportScore(12, "other", taken.Add);
            host.Step();
            Assert.Equal([true, true, true], taken);
        }
        using var again = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        Assert.Equal([big, 9700L], again.Leaderboard.Scores("board"));
        Assert.Equal([12L], again.Leaderboard.Scores("other"));
    }

    [Theory]
    [InlineData(false, false, "the game service is not active")]
    [InlineData(true, false, "the player is not signed in")]
    [InlineData(true, true, "the service failed to report")]
    public void ARefusedReportKeepsNothingAndSaysWhyInTheLog(bool activate, bool signIn, string why)
    {
        using var f = new SdkFixture();
        var lb = f.Host.Leaderboard;
        if (activate) lb.Activate();
        if (signIn) SignIn(f);
        lb.FailReport = true;
        bool? taken = null;
        lb.ReportScore(100, "board", ok => taken = ok);
        f.Host.Step();
        Assert.False(taken);
        Assert.Empty(lb.Scores("board"));
        Assert.Contains(f.Host.Log, l => l.Message == $"Score 100 not reported to 'board': {why}.");
    }

    [Fact]
    public void TheBoardIsShownAsAnOverlayOfTheBestScoresUntilClosed()
    {
        using var f = new SdkFixture();
        var lb = f.Host.Leaderboard;
        SignIn(f);
        foreach (var s in new long[] { 300, 12_000, 50 }) lb.ReportScore(s, "board", _ => { });
        lb.ShowLeaderboardUI("board");
        f.Host.Step();
        var overlay = f.Host.Overlay!;
        Assert.Equal(OverlayKind.Leaderboard, overlay.Kind);
        Assert.Equal(["1.  12000", "2.  300", "3.  50"], overlay.Lines);
        Assert.Null(overlay.SecondsLeft);
        var updates = f.Probe.Updates;
        f.Host.RunFor(30);
        Assert.Equal(updates, f.Probe.Updates);
        f.Host.PressBack();
        f.Host.Step(2);
        Assert.Null(f.Host.Overlay);
        Assert.True(f.Probe.Updates > updates);
    }

    [Fact]
    public void AShowThatFailsPutsNothingUp()
    {
        using var f = new SdkFixture();
        var lb = f.Host.Leaderboard;
        lb.ShowLeaderboardUI("board");
        SignIn(f);
        lb.FailShow = true;
        lb.ShowLeaderboardUI("board");
        f.Host.Step();
        Assert.Null(f.Host.Overlay);
        Assert.Equal(0, f.Host.Engine.Sdk.Overlays.ShownCount);
    }

    public static TheoryData<string, byte[]> UnreadableScoreFiles => new()
    {
        { "a text for a score", """{ "board": [ 1, "x" ] }"""u8.ToArray() },
        { "a board name that is not UTF-8", [.. "{ \"bo"u8, 0xFF, .. "ard\": [ 1 ] }"u8] },
        { "a board name with half a surrogate pair", """{ "\udc00": [ 1 ] }"""u8.ToArray() },
        { "far too big", [.. "{ \"board\": [ 1"u8, .. Enumerable.Repeat((byte)' ', (int)ScoreFile.MaxBytes), .. "] }"u8] },
    };

    [Theory]
    [MemberData(nameof(UnreadableScoreFiles))]
    public void AnUnreadableScoreFileIsKeptAsideAndTheBoardsStartEmpty(string why, byte[] bytes)
    {
        using var content = new TempContent();
        File.WriteAllBytes(Path.Combine(content.DataDir, "leaderboard.json"), bytes);
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        Assert.Empty(host.Leaderboard.Scores("board"));
        Assert.True(File.Exists(Path.Combine(content.DataDir, "leaderboard.json.corrupt-1")), why);
        Assert.Contains("kept as", Assert.Single(host.Log, l => l.Level == LogLevel.Warning).Message);
    }

    [Fact]
    public void MutatedScoreFilesAreKeptAsideOrReadNeverThrown()
    {
        using var content = new TempContent();
        var path = Path.Combine(content.DataDir, "leaderboard.json");
        var real = """{ "leaderboard_endless": [ 120400, 98000, 5000, 12 ], "other": [ 5000000000 ] }"""u8.ToArray();
        foreach (var bytes in Mutator.Of(real, 4000, seed: 38))
        {
            File.WriteAllBytes(path, bytes);
            foreach (var f in Directory.GetFiles(content.DataDir, "*.corrupt-*")) File.Delete(f);
            var log = new Log();
            try
            {
                var scores = new ScoreFile(path, log);
                Assert.True(log.Lines.Count <= 1);
                scores.Add("board", 1);
            }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name} escaped for these bytes: {Convert.ToBase64String(bytes)}\n{e}");
            }
        }
    }
}
