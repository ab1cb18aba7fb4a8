using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Shots;

/// <summary>
/// One pooled enemy shot and how it flies. The library steers it through its body's velocity
/// until someone else sets that velocity (a shot that lands and stops): from then on it only
/// watches for the shot leaving the field or being switched off.
/// </summary>
internal sealed class Shot
{
    public const float FieldHalfWidth = 4.2f, FieldBottom = -7.5f, FieldTop = 7.5f;

    private readonly Vector3 _bodyHome;
    private ShotKind _kind;
    private Vector2 _direction;
    private float _speed, _acceleration, _turnRate, _life, _amplitude, _frequency, _age;
    private Vector2 _lastVelocity;
    private bool _steering;

    public Shot(Template template, SceneObject root, Rigidbody body)
    {
        Template = template;
        Root = root;
        Body = body;
        RootLife = root.Generation;
        _bodyLife = body.SceneObject.Generation;
        _bodyHome = body.Transform.LocalPosition;
    }

    /// <summary>The root's life when the stock made the shot; a destroyed root may be reused as another copy.</summary>
    public int RootLife { get; }
    private readonly int _bodyLife;

    public Template Template { get; }
    public SceneObject Root { get; }
    public Rigidbody Body { get; }

    public bool IsGone =>
        Root.IsDestroyed || Root.Generation != RootLife || Body.SceneObject.IsDestroyed || Body.SceneObject.Generation != _bodyLife;

    /// <summary>Switched off by the game (the shot or what holds it), or out of the field.</summary>
    public bool IsDone
    {
        get
        {
            if (!Root.ActiveSelf || !Body.SceneObject.ActiveInHierarchy) return true;
            if (_kind == ShotKind.Homing && _age >= _life) return true;
            var p = Body.Transform.Position;
            return p.X < -FieldHalfWidth || p.X > FieldHalfWidth || p.Y < FieldBottom || p.Y > FieldTop;
        }
    }

    public void Launch(Vector3 at, float heading, float speed, ShotStep step)
    {
        _kind = step.Kind;
        _direction = ShotHeading.ToDirection(heading);
        _speed = speed;
        _acceleration = step.Acceleration;
        _turnRate = step.TurnRate;
        _life = step.Life;
        _amplitude = step.Amplitude;
        _frequency = step.Frequency;
        _age = 0f;
        _steering = true;
        Root.Transform.Position = at;
        Root.Transform.Rotation = EulerMath.FromZ(heading);
        if (Body.SceneObject != Root) Body.Transform.LocalPosition = _bodyHome;
        SetVelocity(_direction * speed);
        Root.SetActive(true);
    }

    /// <summary>Back to its ready state: off as a whole, its own parts switched on again for the next launch.</summary>
    public void Shelve()
    {
        Root.SetActive(false);
        for (var t = Body.Transform; t != Root.Transform && t != null; t = t.Parent) t.SceneObject.SetActive(true);
    }

    public void Fly(float deltaTime, SceneObject? ship)
    {
        _age += deltaTime;
        if (!_steering) return;
        if (Body.Velocity != _lastVelocity)
        {
            _steering = false;
            return;
        }
        switch (_kind)
        {
            case ShotKind.Drop:
                SetVelocity(Body.Velocity - new Vector2(0f, _acceleration * deltaTime));
                break;
            case ShotKind.Homing when ship != null:
                Home(deltaTime, ship);
                break;
            case ShotKind.Wave:
                var swing = 2f * MathF.PI * _frequency;
                var across = new Vector2(-_direction.Y, _direction.X);
                SetVelocity(_direction * _speed + across * (_amplitude * swing * MathF.Cos(swing * _age)));
                break;
        }
    }

    private void Home(float deltaTime, SceneObject ship)
    {
        var p = Body.Transform.Position;
        var s = ship.Transform.Position;
        var heading = ShotHeading.Of(Body.Velocity);
        var wanted = ShotHeading.Of(new Vector2(s.X - p.X, s.Y - p.Y));
        var limit = _turnRate * deltaTime;
        heading += Math.Clamp(EulerMath.DeltaAngle(heading, wanted), -limit, limit);
        Body.Transform.Rotation = EulerMath.FromZ(heading);
        SetVelocity(ShotHeading.ToDirection(heading) * _speed);
    }

    private void SetVelocity(Vector2 velocity)
    {
        Body.Velocity = velocity;
        _lastVelocity = velocity;
    }
}
