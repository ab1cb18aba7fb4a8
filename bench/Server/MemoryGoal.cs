using System.Diagnostics;
using System.Text;

namespace Eggstorm.Bench.Server;

/// <summary>
/// The server's resident memory under the largest load a player can send: a hundred submissions of
/// a two-hour run (the longest the frame limit takes, steered every frame by the pilot) at once,
/// then a hundred downloads of one at once, each inflated on the way out. The figure is the
/// server process's peak resident set (VmHWM), from its own /proc entry.
/// </summary>
public static class MemoryGoal
{
    public const int Clients = 100;
    public const double LimitMb = 512;
    private const float GameHours = 2;

    public static async Task<IReadOnlyList<GoalLine>> MeasureAsync()
    {
        var text = EndlessRecordings.Stretch(GameHours * 3600);
        var recording = Encoding.UTF8.GetBytes(text);
        using var folder = new ScratchFolder("memory");
        string[] settings = [$"DataDir={folder.Path}", "Verifiers=1", .. ServerUnderTest.NoLimits];
        using var server = await ServerUnderTest.StartAsync(settings);
        await using var tickets = await ServerTickets.OpenAsync(settings);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = server.Address, Timeout = TimeSpan.FromMinutes(10) };
        var idle = server.ResidentMb().Now;
        var tokens = new List<string>();
        for (var i = 0; i < Clients; i++) tokens.Add(await Players.RegisterAsync(http, $"Heavy {i}"));
        var bodies = new List<PaddedRecording>();
        for (var i = 0; i < Clients; i++) bodies.Add(await tickets.OnTicketAsync(tokens[i], recording, i + 1));
        var clock = Stopwatch.StartNew();
        var ids = await Task.WhenAll(tokens.Select((token, i) => Players.SubmitAsync(http, token, bodies[i], 0)));
        var submitted = clock.Elapsed.TotalSeconds;
        var afterSubmissions = server.ResidentMb().Peak;
        clock.Restart();
        var sizes = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async i =>
        {
            await using var body = await http.GetStreamAsync($"/api/runs/{ids[i % 10]}/recording");
            long n = 0;
            var buffer = new byte[1 << 16];
            int read;
            while ((read = await body.ReadAsync(buffer)) > 0) n += read;
            return n;
        }));
        var downloaded = clock.Elapsed.TotalSeconds;
        if (sizes.Any(s => s <= recording.Length)) throw new InvalidOperationException("a download came back short");
        var (_, peak) = server.ResidentMb();
        var perHour = recording.Length / 1e6 / GameHours;
        return
        [
            new GoalLine($"memory: {Clients} submissions of a {recording.Length / 1e6:0.0} MB run at once, then {Clients} downloads",
                FormattableString.Invariant($"peak {peak:0} MB ({afterSubmissions:0} MB by the uploads' end, idle {idle:0} MB); {submitted:0.0} s, {downloaded:0.0} s"),
                FormattableString.Invariant($"< {LimitMb:0} MB"), peak < LimitMb),
            new GoalLine("  size of a run steered every frame, as the size limit reckons it",
                FormattableString.Invariant($"{perHour:0.0} MB per game hour, {recording.Length / (GameHours * 3600 * 60):0.0} bytes a frame"), "", null),
        ];
    }
}
