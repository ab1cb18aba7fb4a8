using System.Globalization;
using Eggstorm.Server.Storage;
using Npgsql;

namespace Eggstorm.Bench.Server;

/// <summary>
/// The leaderboard server's goals, each measured on the real server program on loopback:
/// <c>--server-goals [words]</c> runs the rows whose names hold the words (all without),
/// <c>--server-seed postgres CONNECTION|sqlite FOLDER PLAYERS RUNS</c> fills a database for the
/// reads at scale, which <c>EGGSTORM_BENCH_BOARD_POSTGRES</c> then names.
/// </summary>
public static class ServerGoals
{
    public const string GoalsArgument = "--server-goals";
    public const string SeedArgument = "--server-seed";
    public const string SeededVariable = "EGGSTORM_BENCH_BOARD_POSTGRES";

    private const long PostgresPlayers = 1_000_000;
    private const long SqlitePlayers = 100_000;
    private const long SqliteRuns = 300_000;

    public static int Run(string[] args)
    {
        if (args[0] == SeedArgument)
        {
            if (args.Length != 5) throw new ArgumentException($"{SeedArgument} postgres CONNECTION|sqlite FOLDER PLAYERS RUNS");
            var (players, runs) = (long.Parse(args[3], CultureInfo.InvariantCulture), long.Parse(args[4], CultureInfo.InvariantCulture));
            BoardSeed.FillAsync(args[1] == "postgres" ? args[2] : null, args[1] == "sqlite" ? args[2] : null, players, runs).GetAwaiter().GetResult();
            return 0;
        }
        var words = args.Skip(1).ToArray();
        GoalLine.PrintHeader();
        foreach (var (name, measure) in Rows())
        {
            if (words.Length > 0 && !words.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase))) continue;
            foreach (var line in measure().GetAwaiter().GetResult()) line.Print();
        }
        return 0;
    }

    private static IEnumerable<(string Name, Func<Task<IReadOnlyList<GoalLine>>> Measure)> Rows()
    {
        yield return ("memory", MemoryGoal.MeasureAsync);
        yield return ("reads, PostgreSQL", PostgresReadsAsync);
        yield return ("reads, SQLite", SqliteReadsAsync);
        yield return ("fair verification", FairnessGoal.MeasureAsync);
        yield return ("verification across machines", SpreadAsync);
    }

    private static async Task<IReadOnlyList<GoalLine>> SpreadAsync()
    {
        var admin = Environment.GetEnvironmentVariable("EGGSTORM_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("EGGSTORM_TEST_POSTGRES");
        return string.IsNullOrEmpty(admin)
            ? [new GoalLine("verification across machines", "skipped: set EGGSTORM_BENCH_POSTGRES to a connection string that may create databases", "", null)]
            : await SpreadGoal.MeasureAsync(admin);
    }

    private static async Task<IReadOnlyList<GoalLine>> PostgresReadsAsync()
    {
        var label = $"reads, PostgreSQL, {PostgresPlayers:N0} players";
        var seeded = Environment.GetEnvironmentVariable(SeededVariable);
        if (string.IsNullOrEmpty(seeded))
            return [new GoalLine(label, $"skipped: seed a database ({SeedArgument} postgres ...) and name it in {SeededVariable}", "", null)];
        using var database = new PostgresDatabase(seeded);
        var reads = await BoardReadsGoal.MeasureAsync(label, database, [$"Postgres={seeded}"], PostgresPlayers, TimeSpan.FromSeconds(20), 5000, 20);
        return [.. reads, .. await BoardPagesGoal.MeasureAsync(label, database, [$"Postgres={seeded}"], PostgresPlayers, TimeSpan.FromSeconds(20), 5000, 20)];
    }

    private static async Task<IReadOnlyList<GoalLine>> SqliteReadsAsync()
    {
        using var folder = new ScratchFolder("board");
        await BoardSeed.FillAsync(null, folder.Path, SqlitePlayers, SqliteRuns);
        var label = $"reads, SQLite, {SqlitePlayers:N0} players";
        var database = new SqliteDatabase(folder.Path);
        var reads = await BoardReadsGoal.MeasureAsync(label, database, [$"DataDir={folder.Path}"], SqlitePlayers, TimeSpan.FromSeconds(10), 2000, null);
        return [.. reads, .. await BoardPagesGoal.MeasureAsync(label, database, [$"DataDir={folder.Path}"], SqlitePlayers, TimeSpan.FromSeconds(10), 2000, null)];
    }
}
