using Eggstorm.Game.Play;
using Eggstorm.Game.Services;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk;

namespace Eggstorm.Tests.Services;

public class AnalyticsManagerTests
{
    [Fact]
    public void StartUpRunsOncePerRunAndItsObjectStays()
    {
        using var run = new GameRun().BootToHome();
        var analytics = run.Host.Analytics;
        Assert.True(AnalyticsManager.IsLogin);
        Assert.Equal(1, analytics.DependencyChecks);
        Assert.True(analytics.CollectionEnabled);
        Assert.Equal("local", analytics.UserProperty(AnalyticsManager.SignUpMethodProperty));
        Assert.Equal(DependencyStatus.Available, AnalyticsManager.Instance!.DependencyStatus);

        // A second manager, in a later scene, starts nothing.
        var second = run.Host.Engine.CreateObject("Another");
        second.AddComponent<AnalyticsManager>();
        run.Host.Step();
        run.Host.LoadScene("ChoseLevel");
        run.Host.Step();
        Assert.Equal(1, analytics.DependencyChecks);
        Assert.NotNull(run.Host.Find("Services"));
        Assert.Null(run.Host.Find("Another"));
    }

    [Fact]
    public async Task MissingDependenciesAreFixedOnAWorkerThreadAndThenCollectionStarts()
    {
        using var run = new GameRun();
        run.Host.Analytics.Status = DependencyStatus.UnavailableMissing;
        run.Host.Boot();
        run.Host.Step();
        await run.Host.Analytics.PendingFix!;
        // The test goes on on whichever thread the fix finished on: it drives the engine from there.
        run.Host.Engine.MakeCurrent();
        Assert.True(SpinWait.SpinUntil(() => run.Host.Analytics.CollectionEnabled, 2000));
        Assert.NotEqual(Environment.CurrentManagedThreadId, run.Host.Analytics.FixThreadId);
        Assert.Equal(2, run.Host.Analytics.DependencyChecks);
        Assert.True(SpinWait.SpinUntil(() => AnalyticsManager.Instance!.DependencyStatus == DependencyStatus.Available, 2000));
        Assert.DoesNotContain(run.Host.Log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public async Task DependenciesThatStayMissingWriteOneErrorLineAndTheGameRunsOn()
    {
        using var run = new GameRun();
        run.Host.Analytics.Status = DependencyStatus.UnavailableMissing;
        run.Host.Analytics.StatusAfterFix = DependencyStatus.UnavailableUpdating;
        run.Host.Boot();
        run.Host.Step();
        await run.Host.Analytics.PendingFix!;
        // The test goes on on whichever thread the fix finished on: it drives the engine from there.
        run.Host.Engine.MakeCurrent();
        Assert.True(SpinWait.SpinUntil(() => run.Host.Log.Any(l => l.Level == LogLevel.Error), 2000));
        Assert.Equal("Could not resolve all analytics dependencies: UnavailableUpdating", Assert.Single(run.Host.Log, l => l.Level == LogLevel.Error).Message);
        Assert.Equal(1, run.Host.Analytics.FixesStarted);
        run.Host.RunFor(2);
        Assert.False(run.Host.Analytics.CollectionEnabled);
        AnalyticsManager.LogEvent("Play_Endless");
        Assert.Equal(["Play_Endless"], run.Host.Analytics.Events);
    }

    [Fact]
    public void ACampaignLevelPickedOnTheMapThenLostAndReplayedLogsItsEventsInOrder()
    {
        using var run = new GameRun(unlockedLevel: 7).BootToHome();
        run.Host.Tap(run.Host.Find("PlayButton")!);
        Assert.Equal("ChoseLevel", run.Scene);
        Assert.Equal(OverlayKind.Interstitial, run.Host.Overlay?.Kind);
        run.SitOutOverlay();
        run.Host.Tap(run.Host.Find("Level07")!);
        run.RunUntilScene("Level");
        run.Host.RunFor(0.5f);
        Assert.Equal(["Play_Campaign", "Play_Level_7"], run.Host.Analytics.Events);

        run.LoseDialog();
        run.TapWhenShown("DialogLose/Buttons/Replay");
        run.SitOutOverlay();
        run.RunUntilScene("Level");
        run.Host.RunFor(0.5f);
        Assert.Equal(["Play_Campaign", "Play_Level_7", "Lose_Level_7", "Play_Campaign", "Play_Level_7"], run.Host.Analytics.Events);
        Assert.Equal(run.Host.Analytics.Events, EventLines(run));
    }

    [Fact]
    public void EndlessPlayLogsOnlyItsStart()
    {
        using var run = new GameRun(unlockedLevel: 4).BootToHome();
        run.Host.Tap(run.Host.Find("EndlessButton")!);
        run.RunUntilScene("Level");
        run.Host.RunFor(1);
        run.LoseDialog("DialogLoseEndless");
        Assert.Equal(["Play_Endless"], run.Host.Analytics.Events);
        Assert.Equal(0, GameManager.LevelScene);
    }

    private static IEnumerable<string> EventLines(GameRun run) =>
        File.ReadAllLines(Path.Combine(run.DataDir, AnalyticsService.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event")
            .Select(e => e.GetProperty("name").GetString()!);
}
