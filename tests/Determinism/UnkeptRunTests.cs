using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Determinism;

/// <summary>
/// A run the engine is told not to write down (a verifier replaying one it already holds) plays
/// to the same end as one it keeps: on a ticket, whose seed (not the engine's) restarts the randomness as play
/// begins, and through the games that follow.
/// </summary>
public sealed class UnkeptRunTests
{
    private static (long? Best, float Seconds, string? Recording) Play(bool keeping)
    {
        using var data = new TempFolder("unkept-run");
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, data.Path, seed: 11, contentAssemblies: GameContent.Assemblies);
        host.Leaderboard.TicketSource = _ => new RunTicket("seed-29", 29, RunTicket.EndlessBoard, long.MaxValue);
        host.Engine.Recording.Keeping = keeping;
        var best = PilotGames.EndlessUntilBest(host);
        return (best, host.GameSeconds, host.Engine.Recording.Snapshot());
    }

    [Fact]
    public void ARunNotWrittenDownPlaysAsOneThatIs()
    {
        var kept = Play(keeping: true);
        var unkept = Play(keeping: false);
        Assert.NotNull(kept.Best);
        Assert.NotNull(kept.Recording);
        Assert.Null(unkept.Recording);
        Assert.Equal((kept.Best, kept.Seconds), (unkept.Best, unkept.Seconds));
    }
}
