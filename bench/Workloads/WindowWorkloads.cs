using System.Diagnostics;
using Eggstorm.Bench.Harness;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;

namespace Eggstorm.Bench.Workloads;

/// <summary>Rows that need a display (xvfb-run gives a software one).</summary>
public static class WindowWorkloads
{
    public static bool HaveDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static WindowHost Window() =>
        new(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 1, new WindowOptions { Width = 540, Height = 960, VSync = false, LockStep = true });

    /// <summary>The worst combat of the content, simulated and drawn every frame at 540 × 960.</summary>
    public static IScenario WorstCombatDrawn() => new FpsScenario("window: worst combat drawn at 540x960",
        () => (WindowHost)PlayWorkloads.WorstCombat(Window), host =>
        {
            PlayWorkloads.CombatFrame(host);
            ((WindowHost)host).Draw();
        });

    /// <summary>From starting the program to its first drawn frame of the play scene (the run ends right after it).</summary>
    public static IScenario LaunchToFirstFrame() => new ActionScenario("window: launch to the first drawn frame of the play scene", () =>
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Eggstorm.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { app, "--scene", "Level", "--level", "1", "--frames", "1", "--data-dir", Path.Combine(Path.GetTempPath(), "eggstorm-bench-launch") })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }, frames: 8);

    private sealed class FpsScenario(string name, Func<WindowHost> start, Action<HeadlessHost> frame) : IScenario
    {
        private WindowHost? _host;
        public string Name => name;
        public string Unit => "fps";
        public int Frames => 2000;
        public void Setup() => _host = start();
        public void Frame() => frame(_host!);
        public void Dispose() => _host?.Dispose();
    }
}
