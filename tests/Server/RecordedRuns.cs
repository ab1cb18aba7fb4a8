using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.Server.Tests;

/// <summary>
/// Endless runs played on the real content the way the game keeps them: booted to the home screen,
/// into endless play on a ticket of the seed asked for (<see cref="LeaderboardServer.OnTicketAsync"/> puts one of the server's in its place), the built-in
/// pilot playing until the tally reports a new best. The recording is what the game holds in memory
/// at that moment. Each seed is played once per test run.
/// </summary>
public static class RecordedRuns
{
    private static readonly Dictionary<ulong, (string Recording, long Total)> Played = new();

    public static (string Recording, long Total) Endless(ulong seed = 11)
    {
        lock (Played)
        {
            if (!Played.TryGetValue(seed, out var run)) Played[seed] = run = Play(seed);
            return run;
        }
    }

    private static (string, long) Play(ulong seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "eggstorm-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, data, seed, contentAssemblies: GameContent.Assemblies);
            // Every run begins on a ticket of the seed, whose nonce a test puts in its place.
            host.Leaderboard.TicketSource = _ => new RunTicket($"seed-{seed}", seed, RunTicket.EndlessBoard, long.MaxValue);
            var total = PlayEndless(host);
            return (host.Engine.Recording.Snapshot()!, total);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Plays one endless game on the host until its tally reports a new best; that best.</summary>
    public static long PlayEndless(HeadlessHost host)
    {
        var best = PilotGames.EndlessUntilBest(host);
        Assert.True(best != null, $"no endless best was reported after {host.GameSeconds:F0} s of play");
        return best.Value;
    }
}
