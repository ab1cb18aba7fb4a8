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
    public void TheBannerStepsAsideForTheSettingsScreenWhoseTitleItWouldCover()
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
