using Eggstorm.Bench.Harness;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;

namespace Eggstorm.Bench.Workloads;

/// <summary>Rows that need a display (xvfb-run gives a software one).</summary>
public static class WindowWorkloads
{
    public static bool HaveDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static WindowHost Window() =>
        new(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 1, new WindowOptions { Width = 540, Height = 960, VSync = false, LockStep = true }, contentAssemblies: GameContent.Assemblies);

    public const string WorstCombatDrawnName = "window: worst combat drawn at 540x960";

    /// <summary>
    /// The worst combat of the content, simulated and drawn every frame at 540 × 960, from the
    /// state the bare drawing reference's snapshot is taken from.
    /// </summary>
    public static IScenario WorstCombatDrawn() => new DrawnCombat();

    private sealed class DrawnCombat : IScenario
    {
        private WorstCombat? _fight;
        public string Name => WorstCombatDrawnName;
        public string Unit => "fps";
        public int Frames => 2000;
        public string? Counts => _fight == null ? null : PlayWorkloads.LiveCounts(_fight.Host);
        public void Setup() => _fight = WorstCombat.Settled(Window);

        public void Frame()
        {
            _fight!.Frame();
            ((WindowHost)_fight.Host).Draw();
        }

        public void Dispose() => _fight?.Dispose();
    }
}
