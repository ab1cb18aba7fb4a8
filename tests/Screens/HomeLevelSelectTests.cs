using Eggstorm.Game.Play;
using Eggstorm.Platform.Audio;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Tweening;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Screens;

/// <summary>The level-select map, on the real content.</summary>
public class HomeLevelSelectTests
{
    private static GameRun OnMap(int unlocked)
    {
        var run = new GameRun(unlocked).BootToHome();
        run.Host.LoadScene("ChoseLevel");
        run.Host.Step();
        return run;
    }

    private static SceneObject Entry(GameRun run, int level) => run.Host.Find($"Level{level:00}")!;

    private static UiImage Image(GameRun run, int level) => Entry(run, level).GetComponent<UiImage>()!;

    [Fact]
    public void OnAFirstRunLevelOneIsCurrentAndEveryOtherLevelIsDimAndShut()
    {
        using var run = OnMap(1);
        Assert.Equal(16, run.Host.FindObjectsOfType<LevelItem>().Length);
        var first = Entry(run, 1).GetComponent<LevelItem>()!;
        Assert.True(first.IsPulsing);
        Assert.Equal("ui/level_current", Image(run, 1).Sprite!.Name);
        var caption = run.Host.Find("Caption")!;
        Assert.Same(Entry(run, 1).Transform, caption.Transform.Parent);
        Assert.Equal("1", caption.GetComponentInChildren<TextLabel>()!.Text);
        for (var level = 2; level <= 16; level++)
        {
            Assert.False(Entry(run, level).GetComponent<LevelItem>()!.IsOpen);
            Assert.Equal(0.3f, Image(run, level).Color.A);
            Assert.Equal("ui/level_current", Image(run, level).Sprite!.Name);
        }
    }

    [Theory]
    [InlineData(3, 150f)]
    [InlineData(4, 180f)]
    [InlineData(8, 180f)]
    [InlineData(13, 150f)]
    [InlineData(16, 180f)]
    public void TheCaptionSitsHigherAboveTheBossLevels(int unlocked, float height)
    {
        using var run = OnMap(unlocked);
        var caption = run.Host.Find("Caption")!;
        Assert.Same(Entry(run, unlocked).Transform, caption.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(0, height, 0), caption.Transform.LocalPosition);
        Assert.Equal(unlocked.ToString(System.Globalization.CultureInfo.InvariantCulture), caption.GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void WonLevelsKeepTheirAuthoredLookAndTheCurrentOnePulsesBetweenPointFourAndOne()
    {
        using var run = OnMap(5);
        for (var level = 1; level <= 4; level++)
        {
            Assert.Equal("ui/level_won", Image(run, level).Sprite!.Name);
            Assert.Equal(1f, Image(run, level).Color.A);
            Assert.True(Entry(run, level).GetComponent<LevelItem>()!.IsOpen);
        }
        var alphas = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            run.Host.Step();
            alphas.Add(Image(run, 5).Color.A);
        }
        Assert.InRange(alphas.Min(), 0.36f, 0.42f);
        Assert.InRange(alphas.Max(), 0.97f, 1.01f);
        Assert.True(alphas.Count(a => a < 0.45f) >= 2, "pulses more than once in two seconds");
    }

    [Fact]
    public void ATapOnALockedLevelOnlyShakesItWithARefusal()
    {
        using var run = OnMap(2);
        var locked = Entry(run, 9).Transform;
        var home = locked.Position;
        var denied = run.Host.Find("Denied")!.GetComponent<AudioSource>()!;
        Assert.Equal(0, denied.StartCount);

        run.Host.Tap(Entry(run, 9));
        run.Host.Step(3);
        Assert.NotEqual(home, locked.Position);
        Assert.Equal(1, denied.StartCount);
        // Taps in a row while it shakes do not walk the bubble off its place.
        run.Host.Tap(Entry(run, 9));
        run.Host.Step(2);
        run.Host.Tap(Entry(run, 9));
        run.Host.RunFor(3);
        Assert.Equal(home, locked.Position);
        Assert.Equal(3, denied.StartCount);
        Assert.Equal("ChoseLevel", run.Scene);
        Assert.Equal(0, Tweens.RunningCount);
        Assert.Equal(0f, run.Host.Find("Marker")!.Transform.Position.X);
    }

    [Fact]
    public void WithSoundOffALockedLevelShakesInSilence()
    {
        using var run = OnMap(2);
        SoundFollow.IsSound = false;
        run.Host.Tap(Entry(run, 9));
        run.Host.Step(3);
        Assert.Equal(0, run.Host.Find("Denied")!.GetComponent<AudioSource>()!.StartCount);
        Assert.True(Tweens.RunningCount > 0);
    }

    [Fact]
    public void PickingALevelFliesTheMarkerUpInTwoSecondsAndThenStartsIt()
    {
        using var run = OnMap(6);
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.ENDLESS;
        var marker = run.Host.Find("Marker")!.Transform;
        var startY = marker.Position.Y;
        run.Host.Tap(Entry(run, 3));
        Assert.Equal(Entry(run, 3).Transform.Position.X, marker.Position.X, 4);
        run.Host.RunFor(1.9f);
        Assert.Equal("ChoseLevel", run.Scene);
        Assert.True(marker.Position.Y > startY);
        run.Host.RunFor(0.2f);
        Assert.Equal("Loading", run.Scene);
        Assert.Equal(3, GameManager.LevelScene);
        Assert.Equal(ModeGamePlay.EnumMode.CAMPAIGN, ModeGamePlay.Instance!.ModeGame);
    }

    [Fact]
    public void ASecondTapDuringAFlightEndsTheFirstWhereItWasGoingAndStartsOnlyTheSecondLevel()
    {
        using var run = OnMap(8);
        var marker = run.Host.Find("Marker")!.Transform;
        run.Host.Tap(Entry(run, 7));
        run.Host.RunFor(0.5f);
        var firstEnd = Entry(run, 7).Transform.Position.Y;
        run.Host.Tap(Entry(run, 2));
        Assert.Equal(Entry(run, 2).Transform.Position.X, marker.Position.X, 4);
        // The new flight has had one frame from where the first one ended.
        Assert.InRange(marker.Position.Y, firstEnd - 0.05f, firstEnd);
        run.Host.RunFor(1.9f);
        Assert.Equal("ChoseLevel", run.Scene);
        run.Host.RunFor(0.2f);
        Assert.Equal("Loading", run.Scene);
        Assert.Equal(2, GameManager.LevelScene);
    }

    [Fact]
    public void TheBackKeyGoesHomeAlsoDuringAFlight()
    {
        using var run = OnMap(3);
        run.Host.Tap(Entry(run, 1));
        run.Host.RunFor(0.5f);
        run.Host.PressBack();
        run.Host.Step();
        Assert.Equal("Home", run.Scene);
        run.Host.RunFor(2);
        Assert.Equal("Home", run.Scene);
    }

    [Fact]
    public void TheOnScreenBackButtonActsAsTheBackKey()
    {
        using var run = OnMap(1);
        run.Host.Tap(run.Host.Find("BackButton")!);
        run.Host.Step();
        Assert.Equal("Home", run.Scene);
    }
}
