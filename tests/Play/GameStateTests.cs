using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using State = Eggstorm.Game.Play.GameManager.State;

namespace Eggstorm.Tests.Play;

public class GameStateTests
{
    [Fact]
    public void APlayStartsWithTwoFramesOfStartGameThenPlays()
    {
        using var play = PlayScene.Campaign(3);
        play.Host.Step();
        Assert.Equal(State.StartGame, GameManager.CurrentState);
        play.Host.Step();
        Assert.Equal(State.Playing, GameManager.CurrentState);
        Assert.Equal(0, play.Host.FindObjectOfType<TimeController>()!.Timebonus);
        Assert.Contains(play.Host.Log, l => l is { Level: LogLevel.Info, Message: "Level: 3" });
        Assert.Equal(["Play_Campaign", "Play_Level_3"], play.Events);
        Assert.Equal((1, 1), (play.Host.Ads.InterstitialLoads, play.Host.Ads.VideoLoads));
        Assert.NotNull(play.Host.Find("Level03"));
    }

    [Theory]
    [InlineData(3, 3, 4)]     // the highest unlocked level opens the next
    [InlineData(15, 15, 16)]
    [InlineData(2, 5, 5)]     // a replay of an earlier level changes nothing
    [InlineData(16, 16, 16)]  // nothing opens past the last level
    public void ACampaignWinUnlocksOnlyFromTheHighestUnlockedLevel(int level, int unlocked, int expected)
    {
        using var play = PlayScene.Campaign(level, s => s.SetInt(SavedKeys.Level, unlocked)).Started();
        GameManager.CurrentState = State.Win;
        play.Host.RunFor(2.1f);
        Assert.True(play.Game.DialogWin!.ActiveSelf);
        Assert.Equal(expected, play.Host.Settings.GetInt(SavedKeys.Level));
    }

    [Fact]
    public void AWinIsLoggedAndUnlockedOnceThoughShowWinRunsEveryFrameOfTheDelay()
    {
        using var play = PlayScene.Campaign(1).Started();
        GameManager.CurrentState = State.Win;
        play.Host.RunFor(1.99f);
        Assert.False(play.Game.DialogWin!.ActiveSelf);
        play.Host.RunFor(2f);
        Assert.True(play.Game.DialogWin.ActiveSelf);
        Assert.Single(play.Events, "Win_Level_1");
        Assert.Equal(2, play.Host.Settings.GetInt(SavedKeys.Level));
        Assert.False(play.Game.DialogLose!.ActiveSelf);
    }

    [Fact]
    public void ALossShowsTheLoseDialogTwoSecondsLaterWithOneEvent()
    {
        using var play = PlayScene.Campaign(4).Started();
        GameManager.CurrentState = State.GameOver;
        play.Host.RunFor(1.9f);
        Assert.False(play.Game.DialogLose!.ActiveSelf);
        play.Host.RunFor(2f);
        Assert.True(play.Game.DialogLose.ActiveSelf);
        Assert.Single(play.Events, "Lose_Level_4");
        Assert.DoesNotContain("Win_Level_4", play.Events);
    }

    [Fact]
    public void AnEndlessWinShowsItsDialogWithoutAnEventOrAnUnlock()
    {
        using var play = PlayScene.Endless(s => s.SetInt(SavedKeys.Level, 4)).Started();
        Assert.Contains(play.Host.Log, l => l.Message == "Level: 0");
        GameManager.CurrentState = State.Win;
        play.Host.RunFor(2.1f);
        Assert.True(play.Game.DialogWinEndless!.ActiveSelf);
        Assert.False(play.Game.DialogWin!.ActiveSelf);
        Assert.DoesNotContain(play.Events, e => e.StartsWith("Win_Level_", StringComparison.Ordinal) || e.StartsWith("Play_", StringComparison.Ordinal));
        Assert.Equal(4, play.Host.Settings.GetInt(SavedKeys.Level));
    }

    [Fact]
    public void AResultDialogScheduledBeforeTheSceneWentAwayNeverRuns()
    {
        using var play = PlayScene.Campaign(2).Started();
        var game = play.Game;
        GameManager.CurrentState = State.Win;
        play.Host.RunFor(0.5f);
        play.Host.LoadScene("Start");
        play.Host.RunFor(3f);
        Assert.True(game.SceneObject.IsDestroyed);
        Assert.False(game.DialogWin!.ActiveSelf);
        Assert.DoesNotContain("Win_Level_2", play.Events);
        Assert.Equal(1, play.Host.Settings.GetInt(SavedKeys.Level, SavedKeys.LevelDefault));
    }

    [Fact]
    public void TheSecondChanceBringsTheShipBackOnceAndALaterLossShowsTheDialogAgain()
    {
        using var play = PlayScene.Campaign(1).Started();
        var ship = play.Game.Ship!;
        ship.Transform.LocalPosition = new(150, 200, 0);
        ship.SetActive(false);
        GameManager.CurrentState = State.GameOver;
        play.Host.RunFor(2.1f);
        var lose = play.Game.DialogLose!;
        Assert.True(lose.ActiveSelf);

        // What the second-chance button does once the video granted its reward.
        lose.SetActive(false);
        GameManager.CurrentState = State.Playing;
        play.Game.Relife();
        Assert.True(ship.ActiveSelf);
        Assert.Equal(GameManager.ShipHome, ship.Transform.LocalPosition);
        Assert.True(GameManager.RelifeInlevel);

        play.Host.RunFor(3f);
        GameManager.CurrentState = State.GameOver;
        play.Host.RunFor(2.1f);
        Assert.True(lose.ActiveSelf);
        Assert.Equal(2, play.Events.Count(e => e == "Lose_Level_1"));
    }

    [Fact]
    public void ASecondChanceTakenAsSoonAsTheDialogOpensIsNotUndoneByTheDelayedCallsStillWaiting()
    {
        using var play = PlayScene.Campaign(1).Started();
        GameManager.CurrentState = State.GameOver;
        var lose = play.Game.DialogLose!;
        Assert.True(play.Host.RunUntil(() => lose.ActiveSelf, maxSeconds: 2.5f));
        lose.SetActive(false);
        GameManager.CurrentState = State.Playing;
        play.Game.Relife();
        play.Host.RunFor(2.5f);
        Assert.False(lose.ActiveSelf);
        Assert.Equal(State.Playing, GameManager.CurrentState);
        Assert.Single(play.Events, "Lose_Level_1");

        GameManager.CurrentState = State.GameOver;
        Assert.True(play.Host.RunUntil(() => lose.ActiveSelf, maxSeconds: 2.5f));
    }

    [Fact]
    public void TheLoseDialogsSecondChanceButtonPlaysTheVideoAndResumesOnce()
    {
        using var play = PlayScene.Campaign(1).Started();
        var ship = play.Game.Ship!;
        ship.SetActive(false);
        GameManager.CurrentState = State.GameOver;
        var lose = play.Game.DialogLose!;
        var buttons = lose.GetComponent<DialogWinController>()!.Ui!;
        Assert.True(play.Host.RunUntil(() => buttons.ActiveSelf, maxSeconds: 8));
        var relife = buttons.Transform.Find("Relife")!.SceneObject;
        play.Host.Tap(relife);
        Assert.True(play.Host.RunUntil(() => GameManager.CurrentState == State.Playing, maxSeconds: 60));
        Assert.False(lose.ActiveSelf);
        Assert.True(ship.ActiveSelf);
        Assert.True(GameManager.RelifeInlevel);

        GameManager.CurrentState = State.GameOver;
        Assert.True(play.Host.RunUntil(() => buttons.ActiveSelf, maxSeconds: 8));
        Assert.False(relife.ActiveSelf);
    }

    [Fact]
    public void ReplayingKeepsTheLevelAndClearsTheSecondChance()
    {
        using var play = PlayScene.Campaign(6).Started();
        GameManager.RelifeInlevel = true;
        GameManager.CurrentState = State.StartGame;
        play.Host.LoadScene("Level");
        play.Host.Step();
        Assert.Equal(6, GameManager.LevelScene);
        Assert.False(GameManager.RelifeInlevel);
        Assert.Equal(State.StartGame, GameManager.CurrentState);
    }

    [Fact]
    public void TheRateActionRemembersItOpensTheStorePageAndClosesThePopup()
    {
        using var play = PlayScene.Campaign(2).WithStorePage().Started();
        var popup = play.Game.ObjPopup!;
        popup.SetActive(true);
        play.Host.Tap(play.Host.Find("Rate")!);
        Assert.Equal(1, play.Host.Settings.GetInt(SavedKeys.SaveRating));
        Assert.Equal([PlayScene.StorePage], play.Host.Desktop!.OpenedUrls);
        Assert.False(popup.ActiveSelf);
    }

    [Theory]
    [InlineData(PlayScene.StorePage, true)]
    [InlineData("file:///etc/passwd", false)]
    public void AStorePageThatCannotBeOpenedIsToldWithItsAddressAndTheRatingStaysOnOffer(string url, bool desktopFails)
    {
        using var play = PlayScene.Campaign(2).WithStorePage(url).Started();
        play.Host.Desktop!.FailToOpen = desktopFails;
        var popup = play.Game.ObjPopup!;
        popup.SetActive(true);
        play.Host.Tap(play.Host.Find("Rate")!);
        Assert.False(play.Host.Settings.HasKey(SavedKeys.SaveRating));
        Assert.True(popup.ActiveSelf);
        Assert.Contains(play.Host.Log, l => l.ForPlayer && l.Message.Contains(url, StringComparison.Ordinal));
    }
}
