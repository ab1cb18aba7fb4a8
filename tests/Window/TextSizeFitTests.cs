using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>Every text of the home screen, level select and play scene with all its dialogs, measured with the real fonts at 540×960.</summary>
public sealed class TextSizeFitTests : IDisposable
{
    private readonly TempContent _temp = new();

    public void Dispose() => _temp.Dispose();

    [DisplayFact]
    public void EveryInterfaceTextStaysInsideItsBoxAtEachTextSize()
    {
        using var host = new WindowHost(HeadlessHost.DefaultContentRoot, _temp.DataDir, 1,
            new WindowOptions { Width = 540, Height = 960, VSync = false, LockStep = true }, contentAssemblies: TestContent.Assemblies, configDir: Path.Combine(_temp.Root, "config"));
        host.Settings.SetInt("Begin", 1);
        host.Settings.SetInt("Level", 3);
        GameLaunch.EnsureServices();
        var misfits = new List<string>();
        foreach (var scene in new[] { "Home", "ChoseLevel", "Level" })
        {
            GameLaunch.Prepare(endless: false, level: 2);
            host.LoadScene(scene);
            host.Step(2);
            // Every dialog and popup open at once: each label is measured against its own box.
            foreach (var dialog in new[] { "Popup", "SettingsScreen", "DialogWin", "DialogLose", "DialogWinEndless", "DialogLoseEndless", "PauseDialog", "SettingsPanel", "RatingPopup" })
                Open(host, dialog);
            host.Step();

            foreach (var (figures, shown) in Figures)
            {
                Show(host, shown);
                foreach (var size in new[] { 100, 125, 150 })
                {
                    host.PlayerSettings.TextSize = size;
                    var at = $"{scene} with {figures}";
                    var grew = 0;
                    foreach (var fit in host.MeasureInterfaceText())
                    {
                        var where = $"{at} {PathOf(fit.Label.SceneObject)} \"{fit.Label.Text}\" at {size}%";
                        if (fit.DrawnPixels > fit.RoomPixels + 1f) misfits.Add($"{where}: {fit.DrawnPixels:0} px drawn in {fit.RoomPixels:0} px");
                        // At the plain size nothing needs shrinking: a box that is too small is a layout fault, not a text size.
                        if (size == 100 && fit.PlainPixels > fit.RoomPixels + 1f) misfits.Add($"{where}: {fit.PlainPixels:0} px does not fit {fit.RoomPixels:0} px even at the plain size");
                        if (fit.DrawnPixels > fit.PlainPixels * 1.1f) grew++;
                    }
                    misfits.AddRange(Overlaps(at, size, host.MeasureInterfaceText()));
                    misfits.AddRange(MixedSizes(at, size, host.MeasureInterfaceText()));
                    // The setting does something: at a larger size most texts are drawn larger.
                    if (size > 100) Assert.True(grew > 5, $"{at} at {size}%: only {grew} texts grew");
                }
            }
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    /// <summary>
    /// Two texts of one dialog that run into each other or touch (a caption and its number), topmost
    /// dialogs only: side by side they keep a gap of a quarter of the smaller text's letter size.
    /// </summary>
    private static IEnumerable<string> Overlaps(string scene, int size, List<TextFit> fits)
    {
        for (var a = 0; a < fits.Count; a++)
            for (var b = a + 1; b < fits.Count; b++)
            {
                var (x, y) = (fits[a], fits[b]);
                if (Box(x.Label.SceneObject) != Box(y.Label.SceneObject)) continue;
                var gap = MathF.Min(x.PixelSize, y.PixelSize) / 4;
                var spaced = x.Area;
                spaced.Inflate(gap, 0);
                var both = System.Drawing.RectangleF.Intersect(spaced, y.Area);
                if (both.Width > 0.5f && both.Height > 2f)
                    yield return $"{scene} at {size}%: \"{x.Label.Text}\" ({PathOf(x.Label.SceneObject)}) runs into \"{y.Label.Text}\" ({PathOf(y.Label.SceneObject)}) with no gap";
            }
    }

    /// <summary>Texts of one window authored at one size must come out at one size, whatever each needs to fit.</summary>
    private static IEnumerable<string> MixedSizes(string scene, int size, List<TextFit> fits)
    {
        foreach (var group in fits.Where(f => f.PixelSize > 0).GroupBy(f => (TextBox.WindowOf(f.Label), f.Label.FontSize, f.Label.Bold)))
        {
            var smallest = group.MinBy(f => f.PixelSize);
            var largest = group.MaxBy(f => f.PixelSize);
            if (largest.PixelSize - smallest.PixelSize > 0.75f)
                yield return $"{scene} at {size}%: \"{smallest.Label.Text}\" ({PathOf(smallest.Label.SceneObject)}) is drawn at {smallest.PixelSize:0.0} px but \"{largest.Label.Text}\" ({PathOf(largest.Label.SceneObject)}) at {largest.PixelSize:0.0} px";
        }
    }

    /// <summary>
    /// Figures a player meets in the counters and tallies in place of the authored zeros: the longest
    /// of each, and a long run's seconds beside a small score, which leaves the seconds their full size.
    /// </summary>
    private static readonly (string Name, (string Path, string Text)[] Shown)[] Figures =
    [
        ("the authored figures", []),
        ("the longest figures", [
            ("HUD/ScorePanel/Score", "1234567"), ("HUD/TimePanel/Seconds", "3600"), ("HUD/LevelPanel/Level", "16"), ("HUD/PowerPanel/Power", "12"),
            ("Score/Value", "1234567"), ("Time/Value", "3600"), ("Bonus/Value", "-44000"), ("Total/Value", "1190567"), ("Best/Value", "1190567")]),
        ("long seconds", [("HUD/ScorePanel/Score", "0"), ("HUD/TimePanel/Seconds", "102"), ("Score/Value", "0"), ("Time/Value", "102"), ("Total/Value", "8470"), ("Best/Value", "0")]),
    ];

    private static void Show(HeadlessHost host, (string Path, string Text)[] figures)
    {
        foreach (var label in host.FindObjectsOfType<TextLabel>())
            foreach (var (path, text) in figures)
                if (PathOf(label.SceneObject).EndsWith(path, StringComparison.Ordinal)) label.Text = text;
    }

    /// <summary>The picture a label is written on, as its box.</summary>
    private static SceneObject? Box(SceneObject label)
    {
        for (var t = label.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<UiImage>() != null) return t.SceneObject;
        return null;
    }

    /// <summary>The dialog with everything in it shown, the tally's lines included.</summary>
    private static void Open(HeadlessHost host, string name)
    {
        var canvas = host.Find("Canvas");
        if (canvas?.Transform.Find(name) is { } dialog) ShowAll(dialog);
    }

    private static void ShowAll(Transform t)
    {
        t.SceneObject.SetActive(true);
        for (var i = 0; i < t.ChildCount; i++) ShowAll(t.GetChild(i));
    }

    private static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) parts.Insert(0, t.SceneObject.Name);
        return string.Join("/", parts);
    }
}
