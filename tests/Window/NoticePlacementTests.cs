using Eggstorm.App;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>The window's notices take the place of the top counters while they show, at every text size, and leave the field below them clear.</summary>
public sealed class NoticePlacementTests : IDisposable
{
    private readonly TempContent _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>The game's own notices, the longest of each kind, with folders as long as a player's.</summary>
    private List<string> Notices()
    {
        // A data folder that takes no lock file, as a read-only disk refuses it.
        var folder = Path.Combine(_temp.Root, "home", "player", ".local", "share", "eggstorm");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), "{}");
        Directory.CreateDirectory(Path.Combine(folder, FolderLock.FileName));
        using var use = DataFolder.Open(folder);
        return
        [
            use.Notice!,
            OnlineBoard.OfflineNotice,
            "No audio device could be opened; the game runs silent.",
            "Settings cannot be saved to '/home/player/.config/eggstorm/settings.json' (the disk is full); they last until the game closes.",
        ];
    }

    [DisplayFact]
    public void ANoticeCoversNoMoreOfTheFieldThanTheCountersDo()
    {
        var notices = Notices();
        // The window gives the fonts a place to live; the notices run on a clock of the test's own.
        using var host = new WindowHost(HeadlessHost.DefaultContentRoot, _temp.DataDir, 1,
            new WindowOptions { Width = 540, Height = 960, VSync = false, LockStep = true }, contentAssemblies: TestContent.Assemblies, configDir: Path.Combine(_temp.Root, "config"));
        host.Settings.SetInt("Begin", 1);
        GameLaunch.EnsureServices();
        GameLaunch.Prepare(endless: false, level: 1);
        host.LoadScene("Level");
        host.Step(2);
        // The counters' lower edge on the virtual screen: their panels' centre less half their height.
        var panel = host.Find("Canvas")!.Transform.Find("HUD/ScorePanel")!;
        var counters = Screen.Height / 2f + panel.LocalPosition.Y - panel.SceneObject.GetComponent<UiImage>()!.Size.Y / 2;
        var drawer = new NoticeDrawer(new TextDrawer(new FontCache(host.Engine.Log, Path.Combine(_temp.Root, "cache"))));
        var now = 0.0;
        foreach (var size in new[] { 100, 125, 150 })
            foreach (var notice in notices)
            {
                drawer.Post(notice);
                drawer.Advance(now += 60, size / 100f);
                Assert.Equal(notice, drawer.Showing);
                Assert.True(drawer.LowerEdge >= counters - 8f, $"at {size}% \"{notice}\" reaches down to {drawer.LowerEdge:0} px, the counters to {counters:0} px");
            }
    }
}
