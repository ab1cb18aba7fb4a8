using Eggstorm.Game.Screens;
using Eggstorm.Platform.Physics;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Screens;

/// <summary>The actions that the play scene's content does not hold, on buttons made for the test.</summary>
public class ButtonsDispatchTests
{
    private static ButtonController Button(GameRun run, ButtonController.Method method)
    {
        var obj = run.Host.Engine.CreateObject("Test " + method);
        obj.AddComponent<BoxCollider>();
        var button = obj.AddComponent<ButtonController>();
        button.MethodName = method;
        run.Host.Step();
        return button;
    }

    [Fact]
    public void ChoseLevelOpensTheLevelSelectWithoutAnInterstitial()
    {
        using var run = new GameRun().IntoLevel();
        run.Host.Tap(Button(run, ButtonController.Method.ChoseLevel).SceneObject);
        Assert.Equal("ChoseLevel", run.Scene);
        Assert.Equal(0, run.Host.Ads.InterstitialsShown);
    }

    [Fact]
    public void ExitGameQuits()
    {
        using var run = new GameRun().IntoLevel();
        run.Host.Tap(Button(run, ButtonController.Method.ExitGame).SceneObject);
        Assert.True(run.Host.Desktop!.QuitCalled);
    }

    [Theory]
    [InlineData(ButtonController.Method.Invite)]
    [InlineData(ButtonController.Method.CrossAds)]
    public void InviteAndCrossAdsDoNothing(ButtonController.Method method)
    {
        using var run = new GameRun().IntoLevel();
        var lines = run.Host.Log.Count;
        run.Host.Tap(Button(run, method).SceneObject);
        run.Host.Step();
        Assert.Equal("Level", run.Scene);
        Assert.Equal(lines, run.Host.Log.Count);
        Assert.Null(run.Host.Overlay);
    }

    [Fact]
    public void TheActionIsSentByNameToEveryBehaviourOfTheButtonsObject()
    {
        using var run = new GameRun().IntoLevel();
        var button = Button(run, ButtonController.Method.Invite);
        var recorder = button.SceneObject.AddComponent<ActionRecorder>();
        run.Host.Tap(button.SceneObject);
        Assert.Equal(1, recorder.Invites);
    }

    [Fact]
    public void EveryActionHasAMethodOfItsName()
    {
        foreach (var name in Enum.GetNames<ButtonController.Method>())
            Assert.NotNull(typeof(ButtonController).GetMethod(name, Type.EmptyTypes));
    }
}
