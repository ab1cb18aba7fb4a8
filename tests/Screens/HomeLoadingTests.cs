using Eggstorm.Game.Screens;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Screens;

public class HomeLoadingTests
{
    [Fact]
    public void TheBarFollowsTheBackgroundLoadAndIsFullOnTheFrameItIsDone()
    {
        using var run = new GameRun().BootToHome();
        run.Host.LoadScene("Loading");
        var bar = run.Host.Find("BarFill")!.GetComponent<UiImage>()!;
        Assert.NotNull(bar.SceneObject.GetComponent<LoadingController>());
        Assert.Equal(0f, bar.FillAmount);
        var fills = new List<float>();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (run.Scene == "Loading" && waited.ElapsedMilliseconds < 10_000)
        {
            run.Host.Step();
            fills.Add(bar.FillAmount);
            Thread.Sleep(1);
        }
        Assert.Equal("Level", run.Scene);
        Assert.Equal(1f, fills[^1]);
        Assert.All(fills.SkipLast(1), f => Assert.InRange(f, 0f, 0.99f));
        Assert.Equal(fills.Order(), fills);
    }

    [Fact]
    public void TheFirstSceneHandsOverToHomeAtOnce()
    {
        using var run = new GameRun();
        run.Host.Boot();
        Assert.Equal("Start", run.Scene);
        run.Host.Step();
        Assert.Equal("Home", run.Scene);
    }
}
