using Eggstorm.Game.Play;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Services;

/// <summary>A host on the real content with its own data folder, past the first-run wipe unless asked.</summary>
public sealed class GameRun : GameFixture
{
    public GameRun(int unlockedLevel = 1, bool firstRun = false, ulong seed = 7)
        : base(seed: seed, pastFirstRun: !firstRun)
    {
        if (!firstRun) Host.Settings.SetInt(SavedKeys.Level, unlockedLevel);
    }

    /// <summary>Starts as the program does and waits on the home screen until the first interstitial has loaded.</summary>
    public GameRun BootToHome()
    {
        Host.Boot();
        Host.RunFor(2f);
        Assert.Equal("Home", Host.Engine.SceneManager.ActiveScene);
        return this;
    }

    public string Scene => Host.Engine.SceneManager.ActiveScene;

    /// <summary>Lets an advertisement that came up run to its end, as a player who waits would.</summary>
    public void SitOutOverlay()
    {
        Assert.True(Host.RunUntil(() => Host.Overlay == null, 30));
        Host.Step();
    }

    /// <summary>
    /// Steps until the scene is active. A background load runs on its own thread in real time,
    /// so frames are stepped with a short real pause between them while one is under way.
    /// </summary>
    public void RunUntilScene(string name, int maxRealMilliseconds = 10_000)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Scene != name && waited.ElapsedMilliseconds < maxRealMilliseconds)
        {
            Host.Step();
            if (Scene == "Loading") Thread.Sleep(1);
        }
        Assert.Equal(name, Scene);
    }
}
