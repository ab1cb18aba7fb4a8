using System.Diagnostics;

namespace Eggstorm.Bench.Server;

/// <summary>
/// Readers of the web pages beside the board's JSON readers: each goes round the front page, the
/// board's second hundred, a player's page, a run's page and the levels, as a browser would fetch
/// them (whole bodies, no conditional requests), for the same time.
/// </summary>
internal static class PageViews
{
    public const int Readers = 50;

    public static IEnumerable<Task> Start(HttpClient http, Stopwatch until, TimeSpan window, List<double>[] latencies, Func<int, string> player, long run) =>
        Enumerable.Range(0, Readers).Select(r => Task.Run(async () =>
        {
            var mine = latencies[r] = new List<double>(1 << 14);
            for (var n = r; until.Elapsed < window; n++)
            {
                var path = (n % 5) switch
                {
                    0 => "/",
                    1 => "/boards/endless?after=100",
                    2 => "/players/" + Uri.EscapeDataString(player(n)),
                    3 => $"/runs/{run}",
                    _ => "/levels",
                };
                var start = Stopwatch.GetTimestamp();
                using var answer = await http.GetAsync(path);
                await answer.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }));
}
