using System.Numerics;
using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Screens;

/// <summary>A recorded endless run watched in the window, as the board's "Watch" starts it: a fresh data folder of its own.</summary>
public sealed class ReplayBannerTests : IDisposable
{
    private readonly TempFolder _data = new("watch");
    private readonly HeadlessHost _host;

    public ReplayBannerTests()
    {
        _host = new HeadlessHost(HeadlessHost.DefaultContentRoot, _data.Path, 7, contentAssemblies: TestContent.Assemblies);
        GameLaunch.EnsureServices();
        GameLaunch.Prepare(endless: true, level: null);
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    private SceneObject Hint() => _host.Engine.Registry.All.First(o => o.Name == "DragHint");

    private static string Text(SceneObject line) => line.GetComponent<RollNumber>()!.Mesh!.Text;

    [Fact]
    public void TheBannerNamesThePlayerAndTotalAndTheHintStaysAway()
    {
        ReplayBanner.Show("Top Hen", 12345);
        _host.LoadScene("Level");
        _host.Step(3);
        var banner = _host.Find("ReplayBanner")!;
        Assert.Equal("REPLAY", banner.Transform.Find("Title")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Top Hen · 12,345", banner.Transform.Find("Who")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.False(Hint().ActiveSelf);
    }

    [Fact]
    public void TheBannerSitsInTheBottomBandBetweenTheCountersClearOfPlay()
    {
        ReplayBanner.Show("Top Hen", 12345);
        _host.LoadScene("Level");
        _host.Step(3);
        var hud = _host.Find("Canvas")!.Transform.Find("HUD")!;
        var (level, power) = (Panel(hud, "LevelPanel"), Panel(hud, "PowerPanel"));
        var banner = _host.Find("ReplayBanner")!.Transform;
        foreach (var line in new[] { "Title", "Who" })
        {
            var label = banner.Find(line)!.SceneObject.GetComponent<TextLabel>()!;
            var at = label.Transform.Position;
            // The whole line, as tall as its letters and as wide as it may be drawn, between the two counters.
            var half = new Vector2(label.MaxWidth, label.FontSize) * label.Transform.LossyScale.X / 2;
            Assert.True(at.X - half.X >= level.Right && at.X + half.X <= power.Left, $"{line} spans {at.X - half.X:0.00}..{at.X + half.X:0.00}, the counters' gap is {level.Right:0.00}..{power.Left:0.00}");
            Assert.True(at.Y - half.Y >= level.Bottom && at.Y + half.Y <= level.Top, $"{line} spans {at.Y - half.Y:0.00}..{at.Y + half.Y:0.00}, the counters' band is {level.Bottom:0.00}..{level.Top:0.00}");
        }
    }

    /// <summary>A counter's picture in world units, y up.</summary>
    private static (float Left, float Right, float Bottom, float Top) Panel(Transform hud, string name)
    {
        var t = hud.Find(name)!;
        var half = t.SceneObject.GetComponent<UiImage>()!.Size * t.LossyScale.X / 2;
        return (t.Position.X - half.X, t.Position.X + half.X, t.Position.Y - half.Y, t.Position.Y + half.Y);
    }

    [Fact]
    public void TheBannerStepsAsideForTheSettingsScreen()
    {
        ReplayBanner.Show("Top Hen", 12345);
        _host.LoadScene("Level");
        _host.Step(3);
        var title = _host.Find("ReplayBanner")!.Transform.Find("Title")!.SceneObject;
        Assert.True(title.ActiveSelf);
        var settings = _host.Find("Canvas")!.Transform.Find("SettingsScreen")!.SceneObject;
        settings.SetActive(true);
        _host.Step(2);
        Assert.False(title.ActiveSelf);
        settings.SetActive(false);
        _host.Step(2);
        Assert.True(title.ActiveSelf);
    }

    [Fact]
    public void TheTallysBestIsTheRunsOwnTotalAndNothingTheRunEarnsIsSaved()
    {
        ReplayBanner.Show("Top Hen", 1570);
        _host.LoadScene("Level");
        _host.Step(3);
        _host.FindWithTag(Tags.Score)!.GetComponent<Score>()!.Points = 1570;
        GameManager.CurrentState = GameManager.State.GameOver;
        var tally = _host.FindObjectOfType<GameManager>()!.DialogLoseEndless!.GetComponent<DialogWinController>()!;
        Assert.True(_host.RunUntil(() => tally.ObHighScore!.ActiveSelf, 5));
        _host.Step();
        Assert.Equal("1570", Text(tally.ObHighScore!));
        Assert.True(_host.RunUntil(() => tally.Ui!.ActiveSelf, 8));
        _host.RunFor(0.5f);
        Assert.Equal("1570", Text(tally.ObHighScore!));
        Assert.Equal("1570", Text(tally.ObTotalScore!));

        _host.Settings.SetInt(SavedKeys.Level, 16);
        _host.Dispose();
        // The watching copy's folder keeps none of it: no best, no unlocked level, not even the first run's mark.
        var saved = Path.Combine(_data.Path, SettingsStore.FileName);
        Assert.False(File.Exists(saved) && File.ReadAllText(saved).Contains("1570", StringComparison.Ordinal), File.Exists(saved) ? File.ReadAllText(saved) : "");
        Assert.False(File.Exists(saved) && File.ReadAllText(saved).Contains("\"Level\": 16", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheBannerAFirstPlayStillShowsTheHint()
    {
        _host.LoadScene("Level");
        _host.Step(3);
        Assert.True(Hint().ActiveSelf);
        Assert.Null(_host.Find("ReplayBanner"));
    }
}
