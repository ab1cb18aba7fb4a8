using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Sdk;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Screens;

public class HomeScreenTests
{
    private static void TapHome(GameRun run, string button) => run.Host.Tap(run.Host.Find(button)!);

    [Fact]
    public void OnAFirstRunEndlessIsLockedAndAskingForItShowsThePopupOnly()
    {
        using var run = new GameRun(firstRun: true).BootToHome();
        Assert.Equal(["Begin"], run.Host.Settings.All.Keys);
        Assert.NotNull(run.Host.Find("EndlessLock"));
        TapHome(run, "EndlessButton");
        Assert.NotNull(run.Host.Find("Popup"));
        Assert.Equal("Home", run.Scene);
        Assert.Empty(run.Host.Analytics.Events);
    }

    [Fact]
    public void TheBackKeyClosesThePopupFirstAndThenQuits()
    {
        using var run = new GameRun().BootToHome();
        TapHome(run, "EndlessButton");
        run.Host.PressBack();
        run.Host.Step();
        Assert.Null(run.Host.Find("Popup"));
        Assert.False(run.Host.Desktop!.QuitCalled);
        run.Host.PressBack();
        run.Host.Step();
        Assert.True(run.Host.Desktop.QuitCalled);
    }

    [Fact]
    public void ATapAnywhereClosesThePopup()
    {
        using var run = new GameRun().BootToHome();
        TapHome(run, "EndlessButton");
        run.Host.Tap(run.Host.Find("Popup")!);
        Assert.Null(run.Host.Find("Popup"));
        Assert.Equal("Home", run.Scene);
    }

    [Fact]
    public void OnceLevelFourIsOpenEndlessStartsAtOnceWithLevelZero()
    {
        using var run = new GameRun(unlockedLevel: 4).BootToHome();
        Assert.Null(run.Host.Find("EndlessLock"));
        TapHome(run, "EndlessButton");
        Assert.Equal("Loading", run.Scene);
        Assert.Equal(ModeGamePlay.EnumMode.ENDLESS, ModeGamePlay.Instance!.ModeGame);
        Assert.Equal(0, GameManager.LevelScene);
        Assert.Equal(["Play_Endless"], run.Host.Analytics.Events);
        Assert.Equal(0, run.Host.Ads.InterstitialsShown);
    }

    [Fact]
    public void PlayShowsTheLoadedInterstitialAndOpensTheLevelSelectInCampaignMode()
    {
        using var run = new GameRun().BootToHome();
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.ENDLESS;
        TapHome(run, "PlayButton");
        Assert.Equal(OverlayKind.Interstitial, run.Host.Overlay?.Kind);
        Assert.Equal("ChoseLevel", run.Scene);
        Assert.Equal(ModeGamePlay.EnumMode.CAMPAIGN, ModeGamePlay.Instance!.ModeGame);
    }

    [Fact]
    public void PlayBeforeAnyInterstitialWasRequestedOpensTheLevelSelectAllTheSame()
    {
        using var run = new GameRun();
        run.Host.Boot();
        run.Host.Step(3);
        TapHome(run, "PlayButton");
        Assert.Null(run.Host.Overlay);
        Assert.Equal("ChoseLevel", run.Scene);
        Assert.DoesNotContain(run.Host.Log, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void TheSoundSwitchFlipsTheFlagAndItsLook()
    {
        using var run = new GameRun().BootToHome();
        var image = run.Host.Find("SoundButton")!.GetComponent<UiImage>()!;
        Assert.Equal("ui/btn_sound_on", image.Sprite!.Name);
        TapHome(run, "SoundButton");
        Assert.False(SoundFollow.IsSound);
        Assert.Equal("ui/btn_sound_off", image.Sprite!.Name);
        run.Host.LoadScene("Home");
        run.Host.Step();
        Assert.Equal("ui/btn_sound_off", run.Host.Find("SoundButton")!.GetComponent<UiImage>()!.Sprite!.Name);
        TapHome(run, "SoundButton");
        Assert.True(SoundFollow.IsSound);
    }

    [Fact]
    public void TheLeaderboardShowsTheBestEndlessScoresOverTheHomeScreen()
    {
        using var run = new GameRun().BootToHome();
        run.Host.Leaderboard.ReportScore(5_000_000_000L, run.Host.Engine.Content.Settings.LeaderboardEndless, _ => { });
        TapHome(run, "LeaderboardButton");
        Assert.Equal(["1.  5000000000"], run.Host.Overlay!.Lines);
        Assert.Contains(run.Host.Log, l => l.Message == "Show Leadeboard");
        run.Host.PressBack();
        run.Host.Step(2);
        Assert.Null(run.Host.Overlay);
        Assert.False(run.Host.Desktop!.QuitCalled);
    }

    [Fact]
    public void TheExitButtonQuits()
    {
        using var run = new GameRun().BootToHome();
        TapHome(run, "ExitButton");
        Assert.True(run.Host.Desktop!.QuitCalled);
    }

    [Fact]
    public void EveryMenuButtonOfTheScreensHasAnAnswer()
    {
        using var run = new GameRun().BootToHome();
        foreach (var scene in new[] { "Home", "ChoseLevel", "Loading" })
        {
            run.Host.LoadScene(scene);
            run.Host.Step();
        }
        Assert.DoesNotContain(run.Host.Log, l => l.Message.StartsWith("Menu button", StringComparison.Ordinal));
    }
}
