using Eggstorm.Platform.Hosting;

namespace Eggstorm.Bench.Harness;

/// <summary>A row that steps a headless host built by a workload.</summary>
public sealed class HostScenario(string name, Func<HeadlessHost> start, Action<HeadlessHost>? frame = null, Func<HeadlessHost, string>? counts = null, int frames = 10_000,
    bool rewinds = false, int passes = 1) : IScenario
{
    private HeadlessHost? _host;

    public string Name => name;
    public int Frames => frames;
    public int Passes => rewinds ? passes : 1;
    public string? Counts => counts != null && _host != null ? counts(_host) : null;

    public void Setup() => _host = start();

    /// <summary>
    /// A fresh host from the same seed, for rows that ask: a seeded workload is deterministic, so
    /// this is the set-up state again.
    /// </summary>
    public void Rewind()
    {
        if (!rewinds) return;
        _host?.Dispose();
        _host = start();
    }

    public void Frame()
    {
        if (frame != null) frame(_host!);
        else _host!.Step();
    }

    public void Dispose() => _host?.Dispose();

    /// <summary>A fresh scratch folder for workloads that write content or data of their own.</summary>
    public static string Scratch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "eggstorm-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
