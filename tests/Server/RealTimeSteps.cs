using Eggstorm.Platform.Hosting;

namespace Eggstorm.Server.Tests;

/// <summary>Stepping a game that talks to a server: each frame with a short real pause, for the network's threads to answer.</summary>
internal static class RealTimeSteps
{
    public static void StepUntil(HeadlessHost host, Func<bool> condition, int maxRealSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the game did not get there in time");
            host.Step();
            Thread.Sleep(2);
        }
    }
}
