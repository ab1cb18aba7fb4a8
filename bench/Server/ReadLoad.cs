using System.Diagnostics;

namespace Eggstorm.Bench.Server;

/// <summary>
/// Many readers fetching whole answers for a fixed time. Unpaced, each reads back to back and the
/// figure is the most the server serves; paced, the readers together offer a fixed rate, each read
/// timed from when it was due (a late start counts against the server, as a waiting player sees it).
/// </summary>
public sealed record ReadLoad(double PerSecond, double MedianMs, double P99Ms, int Failed)
{
    public static async Task<ReadLoad> RunAsync(Uri server, int readers, TimeSpan window, Func<int, int, string> path, double? offeredPerSecond = null)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = readers }) { BaseAddress = server };
        // One read each first, so connections and the server's first-use work are not timed.
        await Task.WhenAll(Enumerable.Range(0, readers).Select(r => http.GetAsync(path(r, 0))));
        var every = offeredPerSecond is { } rate ? TimeSpan.FromSeconds(readers / rate) : TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        var times = new List<double>[readers];
        var failed = 0;
        await Task.WhenAll(Enumerable.Range(0, readers).Select(r => Task.Run(async () =>
        {
            var mine = times[r] = new List<double>(1 << 14);
            var due = every * r / readers;
            for (var n = 1; clock.Elapsed < window; n++)
            {
                if (every > TimeSpan.Zero && due > clock.Elapsed) await Task.Delay(due - clock.Elapsed);
                var start = every > TimeSpan.Zero ? due : clock.Elapsed;
                using var answer = await http.GetAsync(path(r, n));
                await answer.Content.ReadAsByteArrayAsync();
                mine.Add((clock.Elapsed - start).TotalMilliseconds);
                if (!answer.IsSuccessStatusCode) Interlocked.Increment(ref failed);
                due += every;
            }
        })));
        var all = times.SelectMany(t => t).Order().ToArray();
        return new ReadLoad(all.Length / clock.Elapsed.TotalSeconds, all[all.Length / 2], all[(int)(all.Length * 0.99)], failed);
    }

    public override string ToString() => FormattableString.Invariant($"{PerSecond:0} reads/s, p50 {MedianMs:0.0} ms, p99 {P99Ms:0.0} ms{(Failed > 0 ? $", {Failed} failed" : "")}");
}
