using Eggstorm.Game;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>A picture is decoded when a frame first shows it, not when content names it, and stays while the scene uses it.</summary>
public sealed class PictureLoadingTests : IDisposable
{
    private readonly TempContent _temp = new();

    public void Dispose() => _temp.Dispose();

    private WindowHost Open(string contentRoot, Action<Engine>? prepare = null) =>
        new(contentRoot, _temp.DataDir, 1, new WindowOptions { Width = 540, Height = 960, VSync = false, LockStep = true, Prepare = prepare },
            contentAssemblies: TestContent.Assemblies, configDir: Path.Combine(_temp.Root, "config"));

    private static bool Loaded(Sprite? sprite) => sprite?.Native != null;

    [DisplayFact]
    public void ThePlayFieldDecodesOnlyTheBackgroundItShowsAndKeepsWhatItShowed()
    {
        using var host = Open(HeadlessHost.DefaultContentRoot);
        GameLaunch.EnsureServices();
        GameLaunch.Prepare(endless: false, level: 2);
        host.LoadScene("Level");
        host.Step();
        host.Draw();

        var scroller = host.FindObjectsOfType<BackgroundScroller>().Single();
        var field = scroller.SceneObject.GetComponent<SpriteRenderer>()!;
        var shown = field.Material!.MainTexture!;
        var others = scroller.Mater.Select(m => m.MainTexture!).Where(s => s != shown && s != field.Sprite).ToArray();
        Assert.True(Loaded(shown), $"the background shown, {shown.Name}, is not decoded after the first frame");
        Assert.NotEmpty(others);
        Assert.All(others, s => Assert.False(Loaded(s), $"{s.Name} is decoded though no frame showed it"));
        // Everything on screen is ready after the first frame: nothing waits for a later one.
        var missing = host.Engine.Renderers.Items.OfType<SpriteRenderer>()
            .Where(r => r.Material == null && r.Color.A > 0f && r.Sprite != null && !Loaded(r.Sprite)).Select(r => r.SceneObject.Name).ToArray();
        Assert.Empty(missing);

        // A later level's background comes on demand, and the one shown before is still there to go back to.
        var next = scroller.Mater.First(m => m.MainTexture != shown);
        field.Material = next;
        host.Draw();
        Assert.True(Loaded(next.MainTexture), $"{next.MainTexture!.Name} is not decoded once shown");
        Assert.True(Loaded(shown));
    }

    [DisplayFact]
    public void APictureNoFrameShowsIsNotDecodedUntilItIs() => OnlyShownPicturesAreDecoded(readiedWhileTheWindowOpens: false);

    // The game puts its first scene in place while the window opens, and its pictures start decoding then.
    [DisplayFact]
    public void ASceneReadiedWhileTheWindowOpensDecodesOnlyThePicturesItShows() => OnlyShownPicturesAreDecoded(readiedWhileTheWindowOpens: true);

    // The first scene reads the home screen ahead; the pictures home will show decode while the window opens.
    [DisplayFact]
    public void TheScenePreloadedByTheFirstDecodesThePicturesItWillShowBeforeItIsInPlace()
    {
        AddPictures("bonus_green", "bonus_red", "bonus_power");
        _temp.Scene("First", """{ "objects": [ { "name": "Loader", "components": [ { "type": "FirstLoading", "scenceTarget": "S" } ] } ] }""");
        _temp.Scene("S", ThreeRenderers);
        using var host = Open(_temp.ContentRoot, engine => engine.SceneManager.SwitchNow("First"));

        Sprite Prototype(string name) => host.Engine.Content.GetScene("S").Roots.Single(o => o.Name == name).GetComponent<SpriteRenderer>()!.Sprite!;
        // No frame has stepped: S is not in play, yet a drawn frame uploads what was decoded for it.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Loaded(Prototype("Shown")) && waited.Elapsed < TimeSpan.FromSeconds(20)) host.Draw();
        Assert.True(Loaded(Prototype("Shown")), "the preloaded scene's picture was not decoded ahead");
        Assert.False(Loaded(Prototype("Hidden")), "an inactive prototype's picture was decoded");
        Assert.False(Loaded(Prototype("Clear")), "a see-through prototype's picture was decoded");

        host.LoadScene("S");
        var shown = host.FindObjectsOfType<SpriteRenderer>().Single(r => r.SceneObject.Name == "Shown");
        Assert.True(Loaded(shown.Sprite), "the scene in place does not draw the picture decoded ahead");
    }

    private const string ThreeRenderers = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
          { "name": "Shown", "components": [ { "type": "SpriteRenderer", "Sprite": "bonus_green" } ] },
          { "name": "Hidden", "active": false, "components": [ { "type": "SpriteRenderer", "Sprite": "bonus_red" } ] },
          { "name": "Clear", "components": [ { "type": "SpriteRenderer", "Sprite": "bonus_power", "Color": [1, 1, 1, 0] } ] } ] }
        """;

    private void AddPictures(params string[] names)
    {
        var sprites = Path.Combine(_temp.ContentRoot, "sprites");
        Directory.CreateDirectory(sprites);
        foreach (var name in names)
            File.Copy(Path.Combine(HeadlessHost.DefaultContentRoot, "sprites", "bonus", name + ".png"), Path.Combine(sprites, name + ".png"));
    }

    private void OnlyShownPicturesAreDecoded(bool readiedWhileTheWindowOpens)
    {
        AddPictures("bonus_green", "bonus_red", "bonus_power");
        _temp.Scene("S", ThreeRenderers);
        using var host = Open(_temp.ContentRoot, readiedWhileTheWindowOpens ? engine => engine.SceneManager.SwitchNow("S") : null);
        if (!readiedWhileTheWindowOpens) host.LoadScene("S");
        host.Step();
        host.Draw();

        SpriteRenderer Of(string name) => host.FindObjectsOfType<SpriteRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == name);
        Assert.True(Loaded(Of("Shown").Sprite));
        Assert.False(Loaded(Of("Hidden").Sprite), "an inactive renderer's picture was decoded");
        Assert.False(Loaded(Of("Clear").Sprite), "a see-through renderer's picture was decoded");

        Of("Hidden").SceneObject.SetActive(true);
        Of("Clear").Color = Color.White;
        host.Draw();
        Assert.True(Loaded(Of("Hidden").Sprite));
        Assert.True(Loaded(Of("Clear").Sprite));
    }
}
