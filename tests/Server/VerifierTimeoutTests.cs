using System.Globalization;
using System.Text;

namespace Eggstorm.Server.Tests;

/// <summary>A replay the server could not finish in time is the server's failure, not the run's.</summary>
public class VerifierTimeoutTests
{
    [Fact]
    public async Task ARunTooSlowToReplayGoesBackInTheQueueThenIsGivenUpAndMayBeSentAgain()
    {
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["VerifySeconds"] = "1", ["VerifyAttempts"] = "2", ["Verifiers"] = "1" });
        var (client, _) = await server.RegisterAsync("Slow Hen");
        var slow = Lengthened(await server.OnTicketAsync(client, RecordedRuns.Endless().Recording), frames: 400_000);

        var (status, body) = await LeaderboardServer.SubmitAsync(client, slow, 1);
        Assert.Equal(202, status);
        var run = await LeaderboardServer.VerdictAsync(client, body.GetProperty("id").GetInt64(), maxSeconds: 60);
        Assert.Equal("refused", run.GetProperty("status").GetString());
        Assert.Contains("the server could not verify this run (the replay took longer than 1 s); send it again", run.GetProperty("reason").GetString());
        Assert.Equal(2, server.Log.Lines.Count(l => l.Contains("the replay took longer than 1 s", StringComparison.Ordinal)));

        // Never judged, so the very same run may be sent again, on its ticket.
        var (again, _) = await LeaderboardServer.SubmitAsync(client, slow, 1);
        Assert.Equal(202, again);
    }

    /// <summary>The recording's header with a long stretch of no input after it (its marks in their places).</summary>
    private static string Lengthened(string recording, int frames)
    {
        var text = new StringBuilder(recording[..(recording.IndexOf('\n', StringComparison.Ordinal) + 1)]);
        for (var f = 60; f <= frames; f += 60) text.Append(CultureInfo.InvariantCulture, $"{{\"at\":{f}}}\n");
        return text.Append(CultureInfo.InvariantCulture, $"{{\"end\":{frames}}}\n").ToString();
    }
}
