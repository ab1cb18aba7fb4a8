using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Game.Ship;

namespace Eggstorm.Game;

/// <summary>
/// The built-in pilot of demo, soak and benchmark runs. It plays through the same input as a
/// player: it presses on the ship and drags it, dodging enemy shots, taking bonus items, lining up
/// under the enemies, and taps the second-chance button when the lose dialog offers it (unless it gave up). While its
/// fire does no harm it grows bolder, so the last enemy of a wave, firing down from a corner, is
/// gone after in the end instead of waited out for ever.
/// </summary>
public sealed class Autopilot
{
    private const float MaxSpeed = 9f;
    private const float DangerRadius = 1.3f;
    private static readonly float[] Horizon = [0f, 0.1f, 0.2f, 0.35f, 0.5f, 0.7f];
    private static readonly float[] Rows = [-5.6f, -4.9f, -4.2f, -3.5f, -2.8f];

    /// <summary>Seconds without harm to any enemy that the pilot plays as usual: dodging and lining up take that long at most.</summary>
    private const float Patience = 6f;

    /// <summary>Seconds after that over which it grows bold, to 1 + this much.</summary>
    private const float MostBoldness = 8f;

    private readonly List<SceneObject> _threats = new(256);
    private readonly List<SceneObject> _bonuses = new(16);
    private readonly List<Enemies.Enemy> _enemies = new(64);
    private readonly List<ButtonController> _buttons = new(32);
    private readonly Dictionary<SceneObject, Vector3> _lastSeen = new(256);
    private bool _pressing;
    private Vector2? _tapAt;
    private float _buttonWait;
    private long _enemyHealth = -1;
    private float _harmless;

    /// <summary>After a result with no second chance, play again (soak runs never stop).</summary>
    public bool ReplayAfterResult { get; init; }

    /// <summary>The pilot of the home screen's demo: its input is the game's own, which recordings leave out.</summary>
    public bool ForDemo { get; init; }

    /// <summary>
    /// Seconds of play after which the pilot flies into the nearest threat and takes no second
    /// chance, like a player who gives up, so the game ends; null plays on.
    /// </summary>
    public float? GiveUpAfter { get; init; }

    private float _flown;

    private bool GaveUp => _flown >= GiveUpAfter;

    /// <summary>Feeds this frame's input; call it before every frame.</summary>
    public void Drive(Engine engine, float dt)
    {
        engine.MakeCurrent();
        var input = engine.Input;
        if (_tapAt is { } up)
        {
            input.PointerUp(up, ForDemo);
            _tapAt = null;
            return;
        }
        var ship = Scenes.FindWithTag(Tags.Ship);
        var state = GameManager.CurrentState;
        if (ship == null || state is GameManager.State.GameOver or GameManager.State.Win)
        {
            if (_pressing) { input.PointerUp(input.PointerPosition, ForDemo); _pressing = false; }
            PressResultButton(input, dt);
            return;
        }
        if (!_pressing || !input.PointerHeld)
        {
            input.PointerDown(HeadlessHost.ScreenPointOf(ship), ForDemo);
            _pressing = true;
            return;
        }
        var here = ship.Transform.Position;
        _flown += dt;
        var target = GaveUp ? Nearest(new Vector2(here.X, here.Y)) : ChooseTarget(new Vector2(here.X, here.Y), dt);
        var step = target - new Vector2(here.X, here.Y);
        var most = MaxSpeed * dt;
        if (step.Length() > most) step = Vector2.Normalize(step) * most;
        var next = new Vector3(here.X + step.X, here.Y + step.Y, here.Z);
        input.PointerMove(Camera.Main.WorldToScreen(next), ForDemo);
    }

    private Vector2 ChooseTarget(Vector2 here, float dt)
    {
        _threats.Clear();
        _bonuses.Clear();
        _enemies.Clear();
        Scenes.FindAllWithTag(Tags.EnemyShot, _threats);
        Scenes.FindAllWithTag(Tags.Bonus, _bonuses);
        Scenes.FindObjectsOfType(_enemies);

        var aim = AimX(here);
        var boldness = Boldness(dt);
        var best = here;
        var bestScore = float.NegativeInfinity;
        foreach (var row in Rows)
        {
            for (var x = -3.2f; x <= 3.21f; x += 0.4f)
            {
                var c = new Vector2(x, row);
                var score = -0.25f * Vector2.Distance(c, here) - 0.35f * boldness * MathF.Abs(c.X - aim) - 0.3f * MathF.Abs(row - Rows[2]);
                score -= Danger(here, c, dt) / boldness;
                foreach (var b in _bonuses)
                {
                    var p = b.Transform.Position;
                    score += 5f / (1f + Vector2.Distance(c, new Vector2(p.X, p.Y)));
                }
                if (score > bestScore) { bestScore = score; best = c; }
            }
        }
        Remember();
        return best;
    }

    /// <summary>
    /// 1 while the enemies lose health or number; after <see cref="Patience"/> seconds without, it
    /// rises by one a second to 1 + <see cref="MostBoldness"/>: lining up under them then weighs
    /// more, and their fire less.
    /// </summary>
    private float Boldness(float dt)
    {
        long health = _enemies.Count;
        foreach (var e in _enemies) health += Math.Max(0, e.Hp);
        if (health != _enemyHealth || _enemies.Count == 0) _harmless = 0;
        else _harmless = MathF.Min(Patience + MostBoldness, _harmless + dt);
        _enemyHealth = health;
        return 1f + MathF.Max(0f, _harmless - Patience);
    }

    /// <summary>The enemy shot or enemy closest to the ship; where it is when there is none.</summary>
    private Vector2 Nearest(Vector2 here)
    {
        _threats.Clear();
        _enemies.Clear();
        Scenes.FindAllWithTag(Tags.EnemyShot, _threats);
        Scenes.FindObjectsOfType(_enemies);
        var best = here;
        var bestDistance = float.MaxValue;
        foreach (var t in _threats) Closer(t.Transform.Position, here, ref best, ref bestDistance);
        foreach (var e in _enemies) Closer(e.Transform.Position, here, ref best, ref bestDistance);
        return best;
    }

    private static void Closer(Vector3 at, Vector2 here, ref Vector2 best, ref float bestDistance)
    {
        var p = new Vector2(at.X, at.Y);
        var d = Vector2.DistanceSquared(p, here);
        if (d < bestDistance) { bestDistance = d; best = p; }
    }

    /// <summary>The x of the enemy to line up under: the lowest one still in view.</summary>
    private float AimX(Vector2 here)
    {
        var lowest = float.MaxValue;
        var x = here.X;
        foreach (var e in _enemies)
        {
            var p = e.Transform.Position;
            if (p.Y < lowest && p.Y < 6.2f && MathF.Abs(p.X) < 3.6f) { lowest = p.Y; x = p.X; }
        }
        return x;
    }

    /// <summary>How close the threats come to the ship on its way from here toward c, looking a little ahead.</summary>
    private float Danger(Vector2 here, Vector2 c, float dt)
    {
        var danger = 0f;
        var way = c - here;
        var length = way.Length();
        foreach (var t in _threats)
        {
            var p3 = t.Transform.Position;
            var p = new Vector2(p3.X, p3.Y);
            if (Vector2.DistanceSquared(p, c) > 16f && Vector2.DistanceSquared(p, here) > 16f) continue;
            var v = Velocity(t, p3, dt);
            foreach (var tau in Horizon)
            {
                var ship = length > 0 ? here + way * (MathF.Min(length, MaxSpeed * tau) / length) : here;
                var d = Vector2.Distance(ship, p + v * tau);
                if (d < DangerRadius) danger += (DangerRadius - d) * (DangerRadius - d) * 60f / (1f + tau * 4f);
            }
        }
        return danger;
    }

    private Vector2 Velocity(SceneObject t, Vector3 now, float dt)
    {
        // Eggs and stones carry a body yet move by their own step: a still body says nothing then.
        var body = t.GetComponent<Rigidbody>() ?? t.GetComponentInChildren<Rigidbody>();
        if (body != null && body.Velocity != Vector2.Zero) return body.Velocity;
        return _lastSeen.TryGetValue(t, out var before) && dt > 0 ? new Vector2(now.X - before.X, now.Y - before.Y) / dt : Vector2.Zero;
    }

    private void Remember()
    {
        if (_lastSeen.Count > 2048) _lastSeen.Clear();
        foreach (var t in _threats) _lastSeen[t] = t.Transform.Position;
    }

    private void PressResultButton(InputRouter input, float dt)
    {
        _buttonWait -= dt;
        if (_buttonWait > 0) return;
        _buttons.Clear();
        Scenes.FindObjectsOfType(_buttons);
        ButtonController? choice = null;
        foreach (var b in _buttons)
        {
            if (b.MethodName == ButtonController.Method.Relife && !GaveUp) { choice = b; break; }
            if (ReplayAfterResult && b.MethodName == ButtonController.Method.Replay) choice ??= b;
        }
        if (choice == null) return;
        var at = HeadlessHost.ScreenPointOf(choice.SceneObject);
        input.PointerDown(at, ForDemo);
        _tapAt = at;
        _buttonWait = 1f;
    }
}
