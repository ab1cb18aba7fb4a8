using Eggstorm.Bench.Harness;
using Eggstorm.Platform.Hosting;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Bench.Server;

/// <summary>
/// The server's verifier replaying ten minutes of endless play on one core: each frame of the row
/// is one whole verification, to set against the 600 s of game time it covers.
/// </summary>
public static class VerifyWorkload
{
    public const float GameSeconds = 600f;

    public static IScenario Row()
    {
        string? recording = null;
        return new ActionScenario($"server: verify a 10-minute endless recording ({GameSeconds:0} s of game)", () =>
        {
            recording ??= EndlessRecordings.Stretch(GameSeconds);
            RunReplayer.Replay(HeadlessHost.DefaultContentRoot, recording, long.MaxValue);
        }, frames: 3);
    }
}
