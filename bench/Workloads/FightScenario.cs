using Eggstorm.Bench.Bare;
using Eggstorm.Bench.Harness;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Rendering;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// The worst combat at a load, measured over a live fight from the moment its waves are placed:
/// each pass is a fresh fight from the same seed, so every pass and every run sees the same
/// frames, the build-up included. Its first second is left out of the bytes counted (the pools
/// are sized then); every frame after it must allocate nothing.
/// </summary>
public sealed class FightScenario(int load) : IScenario
{
    /// <summary>Frames of a fight measured: the waves flying in (25 s) and five seconds of it all at once.</summary>
    public const int FightFrames = 30 * 60;

    /// <summary>Passes at a load, the game's and the reference's alike: a light fight is short, so it is measured more often.</summary>
    public static int Passes(int load) => load switch { 1 => 15, 4 => 7, _ => 3 };

    private WorstCombat? _fight;
    private int _frame;
    private readonly ShapeCensus _census = new();

    public string Name => ScenarioList.CombatName(load);
    public int Frames => FightFrames;
    int IScenario.Passes => Passes(load);
    public int SettlingFrames => 60;

    public string? Counts => _fight == null ? null
        : _census.Text + $"; at the end: colliders {_fight.Host.Engine.Physics.ColliderCount}, sprites {Sprites(_fight)}";

    public void Setup() => Rewind();

    public void Rewind()
    {
        _fight?.Dispose();
        _fight = new WorstCombat(load);
        _frame = 0;
        _census.Clear();
        TakeCensus();
    }

    public void Frame()
    {
        _fight!.Frame();
        _frame++;
    }

    public void AfterFrame()
    {
        if (_frame % FightTrace.Interval == 0 && _frame < FightFrames) TakeCensus();
    }

    /// <summary>The shapes in play counted by kind, at the frames the reference takes them from the fight.</summary>
    private void TakeCensus()
    {
        foreach (var c in _fight!.Host.FindObjectsOfType<Collider>())
            if (c.IsLiveEnabled) _census.Count(ShapeKinds.Of(c.SceneObject));
        _census.EndSample();
    }

    private static int Sprites(WorstCombat fight)
    {
        var sprites = 0;
        foreach (var r in fight.Host.Engine.Renderers.Items)
            if (r is SpriteRenderer { Sprite: not null }) sprites++;
        return sprites;
    }

    public void Dispose() => _fight?.Dispose();
}
