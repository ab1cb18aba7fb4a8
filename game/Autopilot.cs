using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Game.Ship;

namespace Eggstorm.Game;

/// <summary>
/// The built-in pilot of demo, soak and benchmark runs. It plays through the same input as a
/// player: it presses on the ship and drags it, dodging enemy shots, taking bonus items, lining a
/// bullet of its volley up with the lowest enemy, and taps the second-chance button when the lose
/// dialog offers it (unless it gave up). While its fire does no harm it moves off each spot after a
/// few seconds, to the next enemy up, and grows bolder, so the last enemy of a wave, firing down
/// from a corner, is gone after in the end instead of waited out for ever.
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

    /// <summary>Seconds without harm after which the pilot leaves the spot it stands on.</summary>
    private const float DudSeconds = 3f;

    /// <summary>What standing near a spot that harmed nothing costs: about as much as crossing the field.</summary>
    private const float DudCost = 2f;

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
    private float _onSpot;
    private readonly PilotAim _aim = new();
    private readonly PilotDuds _duds = new();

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
        var target = GaveUp ? Nearest(new Vector2(here.X, here.Y)) : ChooseTarget(ship, new Vector2(here.X, here.Y), dt);
        var step = target - new Vector2(here.X, here.Y);
        var most = MaxSpeed * dt;
        if (step.Length() > most) step = Vector2.Normalize(step) * most;
        var next = new Vector3(here.X + step.X, here.Y + step.Y, here.Z);
        input.PointerMove(Camera.Main.WorldToScreen(next), ForDemo);
    }

    private Vector2 ChooseTarget(SceneObject ship, Vector2 here, float dt)
    {
        _threats.Clear();
        _bonuses.Clear();
        _enemies.Clear();
        Scenes.FindAllWithTag(Tags.EnemyShot, _threats);
        Scenes.FindAllWithTag(Tags.Bonus, _bonuses);
        Scenes.FindObjectsOfType(_enemies);

        var boldness = Boldness(here, dt);
        var aimed = AimPoint();
        if (ship.GetComponent<PlayerController>() is { } controller) _aim.Read(controller);
        var aimX = aimed?.X ?? here.X;
        var best = here;
        var bestScore = float.NegativeInfinity;
        foreach (var row in Rows)
        {
            var lines = aimed is { } point ? _aim.StandsFor(point, row) : 0;
            for (var x = -3.2f; x <= 3.21f; x += 0.4f) Weigh(new Vector2(x, row), here, aimX, lines, boldness, dt, ref best, ref bestScore);
        }
        Remember();
        return best;
    }

    private void Weigh(Vector2 c, Vector2 here, float aimX, int lines, float boldness, float dt, ref Vector2 best, ref float bestScore)
    {
        var score = -0.25f * Vector2.Distance(c, here) - 0.35f * boldness * AimError(c.X, aimX, lines) - 0.3f * MathF.Abs(c.Y - Rows[2]);
        score -= Danger(here, c, dt) / boldness;
        if (_duds.Near(c)) score -= DudCost;
        foreach (var b in _bonuses)
        {
            var p = b.Transform.Position;
            score += 5f / (1f + Vector2.Distance(c, new Vector2(p.X, p.Y)));
        }
        if (score > bestScore) { bestScore = score; best = c; }
    }

    /// <summary>
    /// How far x is from the target's x by way of the nearest place that lines a bullet up with it:
    /// as far as the target itself where a line runs between them (a volley with a middle bullet
    /// lines up right under it), farther right under a target its fan passes on both sides.
    /// </summary>
    private float AimError(float x, float aimX, int lines)
    {
        if (lines == 0) return MathF.Abs(x - aimX);
        var least = float.MaxValue;
        for (var i = 0; i < lines; i++) least = MathF.Min(least, MathF.Abs(x - _aim.Stands[i]) + MathF.Abs(_aim.Stands[i] - aimX));
        return least;
    }

    /// <summary>
    /// 1 while the enemies lose health or number; after <see cref="Patience"/> seconds without, it
    /// rises by one a second to 1 + <see cref="MostBoldness"/>: lining up under them then weighs
    /// more, and their fire less.
    /// </summary>
    private float Boldness(Vector2 here, float dt)
    {
        long health = _enemies.Count;
        foreach (var e in _enemies) health += Math.Max(0, e.Hp);
        if (health != _enemyHealth || _enemies.Count == 0)
        {
            _harmless = _onSpot = 0;
            _duds.Clear();
        }
        else
        {
            _harmless = MathF.Min(Patience + MostBoldness, _harmless + dt);
            _onSpot += dt;
            if (_onSpot >= DudSeconds)
            {
                _duds.Mark(here);
                _onSpot = 0;
            }
        }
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

    /// <summary>
    /// The enemy to line a bullet up with: the lowest one in view, or after each spot that harmed
    /// nothing the next one up, round again past the top; none when none is in view.
    /// </summary>
    private Vector2? AimPoint()
    {
        var inView = 0;
        foreach (var e in _enemies)
            if (InView(e.Transform.Position)) inView++;
        if (inView == 0) return null;
        var rank = _duds.Marked % inView;
        // The rank-th lowest, found by walking up from the lowest: the ranks stay small.
        var floor = float.MinValue;
        var floorX = float.MinValue;
        Vector2 point = default;
        for (var k = 0; k <= rank; k++)
        {
            var lowest = float.MaxValue;
            foreach (var e in _enemies)
            {
                var p = e.Transform.Position;
                if (!InView(p) || !Above(p, floor, floorX) || p.Y > lowest || (p.Y == lowest && p.X >= point.X)) continue;
                lowest = p.Y;
                point = new Vector2(p.X, p.Y);
            }
            (floor, floorX) = (point.Y, point.X);
        }
        return point;
    }

    private static bool InView(Vector3 p) => p.Y < 6.2f && MathF.Abs(p.X) < 3.6f;

    /// <summary>Ordered by height, then from left to right among equals.</summary>
    private static bool Above(Vector3 p, float y, float x) => p.Y > y || (p.Y == y && p.X > x);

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
