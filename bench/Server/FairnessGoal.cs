using System.Diagnostics;
using System.Text;

namespace Eggstorm.Bench.Server;

/// <summary>
/// How long an honest run waits behind a flood: ten players send six ten-minute runs each at once,
/// then another player sends one. The figure is the honest run's wait until a worker took it, in
/// verifications (the mean time one took, from the server's own metric); before the fair queue it
/// waited behind the whole flood (157 s for sixty runs).
/// </summary>
public static class FairnessGoal
{
    private const int Flooders = 10;
    private const int RunsEach = 6;
    private const int Workers = 2;

    public static async Task<IReadOnlyList<GoalLine>> MeasureAsync()
    {
        var recording = Encoding.UTF8.GetBytes(EndlessRecordings.Stretch(VerifyWorkload.GameSeconds));
        using var folder = new ScratchFolder("fair");
        string[] settings = [$"DataDir={folder.Path}", $"Verifiers={Workers}", .. ServerUnderTest.NoLimits];
        using var server = await ServerUnderTest.StartAsync(settings);
        await using var tickets = await ServerTickets.OpenAsync(settings);
        using var http = new HttpClient { BaseAddress = server.Address };
        var flooders = new List<string>();
        for (var i = 0; i < Flooders; i++) flooders.Add(await Players.RegisterAsync(http, $"Flood {i}"));
        var honest = await Players.RegisterAsync(http, "Honest Hen");
        var flood = new List<(string Token, PaddedRecording Body)>();
        for (var p = 0; p < Flooders; p++)
            for (var copy = 0; copy < RunsEach; copy++) flood.Add((flooders[p], await tickets.OnTicketAsync(flooders[p], recording, 1 + p * RunsEach + copy)));
        var honestRun = await tickets.OnTicketAsync(honest, recording, 1000);
        await Task.WhenAll(flood.Select(run => Players.SubmitAsync(http, run.Token, run.Body, 0)));
        var clock = Stopwatch.StartNew();
        var id = await Players.SubmitAsync(http, honest, honestRun, 0);
        while (await Players.StatusAsync(http, id) == "pending") await Task.Delay(20);
        var waited = clock.Elapsed.TotalSeconds;
        while (await Players.StatusAsync(http, id) == "verifying") await Task.Delay(20);
        var (sum, count) = await VerificationSecondsAsync(http);
        var one = sum / count;
        return
        [
            new GoalLine($"fair verification: an honest run behind {Flooders * RunsEach} ten-minute runs of {Flooders} players, {Workers} workers",
                FormattableString.Invariant($"waited {waited:0.00} s, {waited / one:0.00} verifications of {one:0.00} s"), "<= 1 verification", waited <= one),
        ];
    }

    /// <summary>The sum and count of the server's verification seconds so far, from its /metrics.</summary>
    private static async Task<(double Sum, double Count)> VerificationSecondsAsync(HttpClient http)
    {
        var lines = (await http.GetStringAsync("/metrics")).Split('\n');
        double Value(string name) => double.Parse(lines.First(l => l.StartsWith(name + " ", StringComparison.Ordinal))[(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return (Value("eggstorm_verification_seconds_sum"), Value("eggstorm_verification_seconds_count"));
    }
}
