using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Game.Services;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;

namespace Eggstorm.Bench.Server;

/// <summary>Endless recordings for the server's rows: a long stretch of play, and a whole game that ends in a reported best.</summary>
public static class EndlessRecordings
{
    private static string Root => HeadlessHost.DefaultContentRoot;

    /// <summary>The pilot playing endless mode for <paramref name="seconds"/> of game time (playing again after each game), as a recording.</summary>
    public static string Stretch(float seconds, ulong seed = 5)
    {
        using var host = new HeadlessHost(Root, null, seed, contentAssemblies: GameContent.Assemblies);
        var start = new ReplayStart(seed, "Level", "endless", null) { ContentHash = ContentFingerprint.Of(Root), GameVersion = RunCapture.GameVersion };
        GameLaunch.Begin(host.Engine, start);
        var text = new StringWriter();
        using (var writer = new Replay.Writer(text, start))
        {
            var pilot = new Autopilot { ReplayAfterResult = true };
            var frames = (long)(seconds / HeadlessHost.DefaultStep);
            for (long frame = 1; frame <= frames; frame++)
            {
                pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
                host.Step();
                writer.WriteFrame(frame, host.Engine.Input.FrameEvents);
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// A game as the player's copy keeps it: booted, into endless on a ticket of the seed (whose
    /// nonce the load puts a server's in place of), played by the pilot until the tally reports a best.
    /// </summary>
    public static (string Recording, long Total) ReportedBest(ulong seed = 11)
    {
        using var host = new HeadlessHost(Root, null, seed, contentAssemblies: GameContent.Assemblies);
        host.Leaderboard.TicketSource = _ => new Platform.Sdk.Online.RunTicket("bench", seed, Platform.Sdk.Online.RunTicket.EndlessBoard, long.MaxValue);
        var best = PilotGames.EndlessUntilBest(host) ?? throw new InvalidOperationException($"the pilot's game of seed {seed} reported no best");
        return (host.Engine.Recording.Snapshot()!, best);
    }
}
