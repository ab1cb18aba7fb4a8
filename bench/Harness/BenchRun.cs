namespace Eggstorm.Bench.Harness;

/// <summary>
/// The scratch folder of one bench run, shared by every process the run starts (its path is
/// handed down in <see cref="Variable"/>) and removed when the run ends.
/// </summary>
public static class BenchRun
{
    public const string Variable = "EGGSTORM_BENCH_RUN";

    /// <summary>Opens the run's folder in this process and every child it starts.</summary>
    public static string Begin()
    {
        var dir = Path.Combine(Path.GetTempPath(), "eggstorm-bench-run-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Environment.SetEnvironmentVariable(Variable, dir);
        return dir;
    }

    /// <summary>A file in the run's folder; a process started alone gets a folder of its own.</summary>
    public static string File(string name)
    {
        var dir = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) dir = Begin();
        return Path.Combine(dir, name);
    }

    public static void End(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
