using Eggstorm.Game.Services;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Tests.Services;

public class GameServicesTests
{
    private static IReadOnlyList<long> EndlessBoard(GameRun run) => run.Host.Leaderboard.Scores(GameServices.LeaderboardEndless);

    [Fact]
    public void ANewEndlessBestIsKeptOnTheBoardAsA64BitScore()
    {
        using var run = new GameRun().BootToHome();
        GameServices.ReportEndlessScore(9_700, 0);
        GameServices.ReportEndlessScore(3_000_000_000L, 9_700);
        run.Host.Step();
        Assert.Equal([3_000_000_000L, 9_700L], EndlessBoard(run));
        Assert.Contains("3000000000", File.ReadAllText(run.Host.Leaderboard.FilePath!), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutSignInTheBoardCannotBeShownOrReachedAndThePlayerNoticesNothing()
    {
        using var run = new GameRun();
        run.Host.Leaderboard.FailSignIn = true;
        run.BootToHome();
        Assert.False(run.Host.Leaderboard.IsSignedIn);

        run.Host.Tap(run.Host.Find("LeaderboardButton")!);
        Assert.Null(run.Host.Overlay);
        Assert.Contains(run.Host.Log, l => l.Message == "Show Leadeboard");

        GameServices.ReportEndlessScore(500, 0);
        run.Host.Step();
        Assert.Empty(EndlessBoard(run));
        Assert.Equal("Home", run.Scene);
        Assert.DoesNotContain(run.Host.Log, l => l.Level != LogLevel.Info);
    }
}
