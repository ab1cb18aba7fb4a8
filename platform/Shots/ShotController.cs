using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Shots;

/// <summary>
/// Fires an enemy's authored steps on its own, by the library's timer: after the start delay,
/// each step's lines, then its pause, round and round while the object is active.
/// </summary>
public sealed class ShotController : Behaviour
{
    // A frame that runs late fires what fell due, but never more than this many lines at once.
    private const int MostLinesPerFrame = 64;
    private const double Slack = 1e-5;

    /// <summary>Also wait for the start delay of the motion component on this object.</summary>
    [ContentName("checkMove")] public bool CheckMove;

    /// <summary>Seconds before the first step, counted from when the controller wakes.</summary>
    [ContentRange(0)]
    public float StartDelay;

    /// <summary>The shot fired by steps that name none of their own.</summary>
    public Template? Shot;

    /// <summary>Where shots leave from, relative to the object's position, in world units.</summary>
    public Vector2 Muzzle;

    public ShotStep[] Steps = [];

    private ShotClock _clock = null!;
    private float _wait;
    private bool _scheduled;
    private double _nextAt;
    private double _offSince = -1;
    private int _step;
    private int _line;
    private float _aim;
    private float _spiral;
    private bool _warned;

    public override void Awake()
    {
        _clock = SceneObject.Engine.Shots;
        _wait = StartDelay;
        if (CheckMove && SceneObject.GetComponent<IShotStartDelay>() is { } mover) _wait += MathF.Max(0f, mover.StartDelay);
        _spiral = Steps.Length > 0 ? Steps[0].Direction : 0f;
    }

    public override void OnEnable()
    {
        if (!_scheduled) _nextAt = _clock.Now + _wait;
        else if (_offSince >= 0) _nextAt += _clock.Now - _offSince;
        _scheduled = true;
        _clock.Add(this);
    }

    public override void OnDisable()
    {
        _offSince = _clock.Now;
        _clock.Remove(this);
    }

    internal void FireDue(ShotClock clock)
    {
        if (Steps.Length == 0) return;
        for (var fired = 0; clock.Now >= _nextAt - Slack && fired < MostLinesPerFrame; fired++)
        {
            var step = Steps[_step];
            if (_line == 0) _aim = Aim(step);
            FireLine(step, clock);
            if (++_line < Math.Max(1, step.Lines)) _nextAt += MathF.Max(0f, step.LineDelay);
            else
            {
                _line = 0;
                _step = (_step + 1) % Steps.Length;
                _nextAt += MathF.Max(0f, step.Pause);
            }
        }
    }

    private float Aim(ShotStep step)
    {
        if (!step.Aimed && !(step.Kind == ShotKind.Ring && step.Gap > 0f)) return step.Direction;
        var ship = _clock.Target;
        if (ship == null) return step.Direction;
        var to = ship.Transform.Position - Origin;
        return ShotHeading.Of(new Vector2(to.X, to.Y));
    }

    private Vector3 Origin => Transform.Position + new Vector3(Muzzle, 0f);

    private void FireLine(ShotStep step, ShotClock clock)
    {
        var template = step.Shot ?? Shot;
        if (template == null)
        {
            if (!_warned) SceneObject.Engine.Log.Error($"ShotController on '{SceneObject.Name}' has a step without a shot template and no Shot of its own.");
            _warned = true;
            return;
        }
        var count = Math.Max(1, (int)MathF.Round(step.Count * clock.Difficulty));
        var speed = step.Speed * clock.Difficulty;
        var origin = Origin;
        switch (step.Kind)
        {
            case ShotKind.Single:
                clock.Launch(template, origin, _aim, speed, step);
                break;
            case ShotKind.Drop:
                clock.Launch(template, origin, 0f, speed, step);
                break;
            case ShotKind.Ring:
                for (var k = 0; k < count; k++) clock.Launch(template, origin, RingHeading(step, k, count), speed, step);
                break;
            case ShotKind.Spiral:
                for (var k = 0; k < count; k++) clock.Launch(template, origin, _spiral + k * 360f / count, speed, step);
                _spiral += step.Turn;
                break;
            case ShotKind.Random:
                for (var k = 0; k < count; k++)
                {
                    var heading = _aim + Rng.Range(-step.Spread / 2f, step.Spread / 2f);
                    clock.Launch(template, origin, heading, speed * (1f + Rng.Range(-step.SpeedJitter, step.SpeedJitter)), step);
                }
                break;
            default:
                for (var k = 0; k < count; k++)
                    clock.Launch(template, origin, count == 1 ? _aim : _aim - step.Spread / 2f + k * step.Spread / (count - 1), speed, step);
                break;
        }
    }

    /// <summary>Evenly round; with a gap, the two shots beside the ship stand the gap apart (a lone shot goes the other way).</summary>
    private float RingHeading(ShotStep step, int k, int count)
    {
        if (step.Gap <= 0f) return _aim + k * 360f / count;
        if (count < 2) return _aim + 180f;
        var gap = Math.Clamp(step.Gap, 0f, 359f);
        return _aim + gap / 2f + k * (360f - gap) / (count - 1);
    }
}
