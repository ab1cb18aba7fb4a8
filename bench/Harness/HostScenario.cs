using Eggstorm.Platform.Hosting;

namespace Eggstorm.Bench.Harness;

/// <summary>A row that steps a headless host built by a workload.</summary>
public sealed class HostScenario(string name, Func<HeadlessHost> start, Action<HeadlessHost>? frame = null) : IScenario
{
    private HeadlessHost? _host;

    public string Name => name;

    public void Setup() => _host = start();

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
