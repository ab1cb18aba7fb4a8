using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Shots;

/// <summary>
/// The library's one timer in an engine: it counts scaled game time unless paused and lets every
/// shot controller fire by it. Shots already flying fly on while it is paused.
/// </summary>
internal sealed class ShotClock : IFrameSystem
{
    private readonly List<ShotController> _controllers = new();
    private readonly List<Shot> _flying = new(256);
    private readonly ShotPool _pool;
    private readonly ShotDemand _demand;

    private readonly Engine _engine;
    private string? _targetTag;

    internal ShotClock(Engine engine)
    {
        _engine = engine;
        _pool = new ShotPool(engine);
        _demand = new ShotDemand(engine);
    }

    /// <summary>
    /// The tag of the object aimed and homing shots go for, from the build settings; read on first
    /// use, as the clock is made with the engine, before its content is read.
    /// </summary>
    public string TargetTag => _targetTag ??= _engine.Content.Settings.ShotTarget;

    public double Now { get; private set; }
    public bool Paused { get; set; }
    public float Difficulty { get; set; } = 1f;
    public int FlyingCount => _flying.Count;

    public void Add(ShotController controller)
    {
        _controllers.Add(controller);
        _demand.Add(controller, Difficulty);
    }

    public void Remove(ShotController controller)
    {
        _controllers.Remove(controller);
        _demand.Remove(controller, Difficulty);
    }

    public void Launch(Template template, Vector3 at, float heading, float speed, ShotStep step)
    {
        var shot = _pool.Take(template);
        _flying.Add(shot);
        shot.Launch(at, heading, speed, step);
    }

    /// <summary>The live object shots aim at, if any.</summary>
    internal SceneObject? Target => TargetTag.Length == 0 ? null : Scenes.Scenes.FindWithTag(TargetTag);

    /// <summary>A shot of the stock is switched off, to be put back at the next tick; anything else is destroyed.</summary>
    public void Retire(SceneObject obj)
    {
        if (_pool.Owns(obj)) obj.SetActive(false);
        else obj.Destroy();
    }

    public void Tick(float deltaTime)
    {
        if (!Paused)
        {
            Now += deltaTime;
            for (var i = 0; i < _controllers.Count; i++) _controllers[i].FireDue(this);
        }
        var ship = Target;
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            var shot = _flying[i];
            if (shot.IsGone) { RemoveAt(i); _pool.Forget(shot); }
            else if (shot.IsDone) { RemoveAt(i); _pool.Put(shot); }
            else shot.Fly(deltaTime, ship);
        }
    }

    private void RemoveAt(int i)
    {
        _flying[i] = _flying[^1];
        _flying.RemoveAt(_flying.Count - 1);
    }
}
