using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Fixtures;
using Eggstorm.Tests.Play;

namespace Eggstorm.Tests.Screens;

public class PresentationTests
{
    [Fact]
    public void TheFirstRunWipesTheStoreOnceAndLaterCameraStartsLeaveItAlone()
    {
        using var content = new TempContent();
        content.Scene("Cam", """{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "CameraFollow" } ] } ] }""");
        using (var first = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies))
        {
            first.Settings.SetInt(SavedKeys.Level, 9);
            first.LoadScene("Cam");
            Assert.Equal(new Dictionary<string, int> { [SavedKeys.Begin] = 1 }, first.Settings.All);
            first.Settings.SetInt(SavedKeys.Level, 5);
            first.LoadScene("Cam");
            Assert.Equal(5, first.Settings.GetInt(SavedKeys.Level));
        }
        using var again = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        again.LoadScene("Cam");
        Assert.Equal(5, again.Settings.GetInt(SavedKeys.Level));
        Assert.Equal(CameraFollow.PortraitAspect, Camera.Main.Aspect);
    }

    [Fact]
    public void ASceneStartedFromAPausedGameRunsAtFullSpeed()
    {
        using var play = PlayScene.Campaign(1).Started();
        Time.TimeScale = 0;
        play.Host.LoadScene("Level");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheCameraShakeMovesTheCameraForOneSecondAndLeavesItWhereItWas()
    {
        using var play = PlayScene.Campaign(1).Started();
        var camera = play.Host.FindWithTag("MainCamera")!;
        var home = camera.Transform.Position;
        camera.GetComponent<CameraFollow>()!.ShakeCamera();
        var farthest = 0f;
        for (var frame = 0; frame < 55; frame++)
        {
            play.Host.Step();
            farthest = MathF.Max(farthest, System.Numerics.Vector3.Distance(home, camera.Transform.Position));
        }
        Assert.InRange(farthest, 0.05f, 0.5f + 1e-3f);
        play.Host.RunFor(0.2f);
        Assert.Equal(home, camera.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    public void AnEffectGoesOnceItsCountdownRunsBelowZero(float time, int frames)
    {
        using var play = PlayScene.Campaign(1);
        var effect = Eggstorm.Platform.Scenes.Scenes.CreateObject("Spark");
        effect.AddComponent<EffectRelease>().TimeLeft = time;
        play.Host.Step(frames);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void AnEffectCountsScaledTimeSoAPauseHoldsIt()
    {
        using var play = PlayScene.Campaign(1);
        var effect = Eggstorm.Platform.Scenes.Scenes.CreateObject("Spark");
        effect.AddComponent<EffectRelease>().TimeLeft = 0.1f;
        Time.TimeScale = 0;
        play.Host.RunFor(1f);
        Assert.False(effect.IsDestroyed);
    }

    [Fact]
    public void SetLayerSortsTheRendererAndRemovesTheEffectOnlyWithALifetime()
    {
        using var content = new TempContent();
        content.Scene("Fx", """
            { "objects": [
              { "name": "Lasting", "components": [ { "type": "SpriteRenderer" }, { "type": "SetLayer", "layerName": "Effect", "orderLayer": 4 } ] },
              { "name": "Brief", "components": [ { "type": "SpriteRenderer" }, { "type": "SetLayer", "layerName": "Foreground", "timeLife": 0.5 } ] } ] }
            """);
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        host.LoadScene("Fx");
        var lasting = host.Find("Lasting")!;
        var brief = host.Find("Brief")!;
        host.Step();
        Assert.Equal(("Effect", 4), (lasting.GetComponent<SpriteRenderer>()!.SortingLayer, lasting.GetComponent<SpriteRenderer>()!.SortingOrder));
        Assert.Equal("Foreground", brief.GetComponent<SpriteRenderer>()!.SortingLayer);
        host.RunFor(0.55f);
        Assert.True(brief.IsDestroyed);
        host.RunFor(5f);
        Assert.False(lasting.IsDestroyed);
    }
}
