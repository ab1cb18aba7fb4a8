using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Sdk;

namespace Eggstorm.Platform.Input;

/// <summary>
/// Turns the host's raw pointer and key events into calls on objects: a press lands on the
/// topmost collider under it (by drawing order), a release anywhere ends it, a release over the
/// same collider is a tap; hovering reports enter and leave.
/// </summary>
public sealed class InputRouter
{
    private readonly Engine _engine;
    private readonly List<InputEvent> _queued = new(16);
    private readonly List<InputEvent> _frame = new(16);
    private readonly bool[] _keyDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keyHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keyUp = new bool[Enum.GetValues<Key>().Length];
    private readonly PointerEvent _pointer = new();
    private Collider? _pressed;
    private Collider? _hovered;

    // The lives of the pressed and hovered objects: a destroyed copy reused as a new one is not the one pressed.
    private int _pressedLife, _hoveredLife;
    private readonly FocusRing _focus;
    private readonly Action<SceneObject> _tapFocused;

    internal InputRouter(Engine engine)
    {
        _engine = engine;
        _focus = new FocusRing(engine, this);
        _tapFocused = obj => Send(obj, static (b, e) => b.OnTap(e));
    }

    /// <summary>The control that the keyboard or gamepad focus is on, if any (the window draws a ring round it).</summary>
    public Collider? Focused => _focus.Current;

    public Vector2 PointerPosition => _pointer.Position;
    public bool PointerHeld => _pointer.IsPressed;

    /// <summary>What the held press went down on; null for a press on nothing that takes taps (or no press).</summary>
    public Collider? Pressed => _pressed;

    /// <summary>The pointer has been somewhere on the screen since the game started, so its position means something.</summary>
    public bool PointerKnown { get; private set; }

    /// <summary>The game asks for the mouse cursor to be hidden (the ship follows it over the play field).</summary>
    public bool HidePointer { get; set; }

    /// <summary>Left-stick or arrow-key direction, each axis from −1 to 1; it holds until changed.</summary>
    public Vector2 MoveAxis { get; private set; }

    /// <summary>What was dispatched in the current frame, in order (for recordings, which skip what came <see cref="InputEvent.FromGame"/>).</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frame;

    /// <summary>What waits for the next frame's input step, in order.</summary>
    public IReadOnlyList<InputEvent> Queued => _queued;

    /// <summary>
    /// Far more input than any device gives in a frame; a recording that holds more in one is
    /// damaged or made up, and the rest of that frame's input is dropped.
    /// </summary>
    public const int MaxEventsPerFrame = 4096;

    /// <summary>
    /// Queues an input for the next frame's input step, bounded first: whatever a device or a
    /// recording says, the game sees a pointer at most a screen off every edge, an axis within
    /// ±1 and only keys it knows.
    /// </summary>
    public void Feed(InputEvent e)
    {
        if (_queued.Count >= MaxEventsPerFrame || !Enum.IsDefined(e.Kind) || !Enum.IsDefined(e.Key)) return;
        _queued.Add(e with { Value = Bounded(e.Kind, e.Value) });
    }

    private Vector2 Bounded(InputKind kind, Vector2 v)
    {
        if (kind is InputKind.KeyDown or InputKind.KeyUp) return default;
        if (kind == InputKind.Axis) return new Vector2(Within(v.X, -1f, 1f, 0f), Within(v.Y, -1f, 1f, 0f));
        var last = _pointer.Position;
        return new Vector2(Within(v.X, -Screen.Width, 2 * Screen.Width, last.X), Within(v.Y, -Screen.Height, 2 * Screen.Height, last.Y));
    }

    /// <summary>Clamped to the range; a value that is not a number at all keeps <paramref name="otherwise"/>.</summary>
    private static float Within(float v, float min, float max, float otherwise) => float.IsNaN(v) ? otherwise : Math.Clamp(v, min, max);

    public void PointerDown(Vector2 screen, bool fromGame = false) => Feed(new InputEvent(InputKind.PointerDown, screen, FromGame: fromGame));
    public void PointerMove(Vector2 screen, bool fromGame = false) => Feed(new InputEvent(InputKind.PointerMove, screen, FromGame: fromGame));
    public void PointerUp(Vector2 screen, bool fromGame = false) => Feed(new InputEvent(InputKind.PointerUp, screen, FromGame: fromGame));

    /// <summary>Ends the press, if any, without a tap: its release will never be heard (the window lost the focus).</summary>
    public void PointerCancel() => Feed(new InputEvent(InputKind.PointerCancel, _pointer.Position));
    public void KeyDown(Key key) => Feed(new InputEvent(InputKind.KeyDown, default, key));
    public void KeyUp(Key key) => Feed(new InputEvent(InputKind.KeyUp, default, key));
    public void SetMoveAxis(Vector2 axis)
    {
        if (axis != MoveAxis) Feed(new InputEvent(InputKind.Axis, axis));
    }

    /// <summary>Pressed in this frame.</summary>
    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    /// <summary>Released in this frame.</summary>
    public bool GetKeyUp(Key key) => _keyUp[(int)key];

    public bool GetKey(Key key) => _keyHeld[(int)key];

    internal void Dispatch()
    {
        if (!PointerKnown)
            foreach (var e in _queued) PointerKnown |= e.Kind is InputKind.PointerDown or InputKind.PointerMove or InputKind.PointerUp;
        _frame.Clear();
        _frame.AddRange(_queued);
        _queued.Clear();
        foreach (var e in _frame)
        {
            // A tap may have opened a dialog whose buttons the next event already reaches.
            _engine.Lifecycle.RunStarts();
            switch (e.Kind)
            {
                case InputKind.KeyDown: _keyDown[(int)e.Key] = true; _keyHeld[(int)e.Key] = true; break;
                case InputKind.KeyUp: _keyUp[(int)e.Key] = true; _keyHeld[(int)e.Key] = false; break;
                case InputKind.Axis: MoveAxis = e.Value; break;
                case InputKind.PointerDown: _pointer.Position = e.Value; _focus.Clear(); Press(e.Value); break;
                case InputKind.PointerUp: _pointer.Position = e.Value; Release(e.Value); break;
                case InputKind.PointerCancel: CancelPress(); break;
                default: _pointer.Position = e.Value; Hover(e.Value); break;
            }
        }
        _engine.Lifecycle.RunStarts();
        _focus.Step(_tapFocused);
    }

    /// <summary>
    /// While an overlay covers the game, presses, the back key and Confirm go to it and the scene sees
    /// none of them; a press of the game that ends meanwhile is cancelled, not tapped.
    /// </summary>
    internal void DispatchToOverlay(OverlayLayer overlays)
    {
        // The game will not hear the release that falls under the overlay: its drag ends now.
        CancelPress();
        var close = false;
        // Kept as the frame's events like any other frame's, so recordings replay overlays too.
        _frame.Clear();
        _frame.AddRange(_queued);
        _queued.Clear();
        foreach (var e in _frame)
        {
            switch (e.Kind)
            {
                case InputKind.KeyUp: close |= e.Key == Key.Back; break;
                // The overlay's one control is its close button: Confirm presses it. On the press,
                // so the release of the press that brought the overlay up does not close it at once.
                case InputKind.KeyDown: close |= e.Key == Key.Confirm; break;
                case InputKind.PointerDown: _pointer.Position = e.Value; overlays.Press(e.Value); break;
                case InputKind.PointerUp or InputKind.PointerMove: _pointer.Position = e.Value; break;
                case InputKind.Axis: MoveAxis = e.Value; break;
            }
        }
        Array.Clear(_keyHeld);
        if (close) overlays.Close();
    }

    /// <summary>What a run that begins now inherits: the pointer's place, the axis, the keys held.</summary>
    public HeldInput? Held()
    {
        var keys = 0;
        for (var i = 0; i < _keyHeld.Length; i++)
            if (_keyHeld[i]) keys |= 1 << i;
        var pointer = PointerKnown ? _pointer.Position : (Vector2?)null;
        return pointer == null && MoveAxis == Vector2.Zero && keys == 0 ? null : new HeldInput(pointer, MoveAxis, keys);
    }

    /// <summary>Puts the held input of a recorded run's start in place, as it was, without any event.</summary>
    public void Restore(HeldInput held)
    {
        if (held.PointerAt is { } p)
        {
            _pointer.Position = p;
            PointerKnown = true;
        }
        MoveAxis = held.Axis;
        for (var i = 0; i < _keyHeld.Length; i++) _keyHeld[i] = held.IsHeld((Key)i);
    }

    internal void EndFrame()
    {
        _focus.DropIfGone();
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
    }

    private void Press(Vector2 screen)
    {
        Hover(screen);
        _pointer.PressPosition = screen;
        _pointer.IsPressed = true;
        _pressed = HitTest(screen);
        _pressedLife = LifeOf(_pressed);
        if (_pressed != null) Send(_pressed.SceneObject, static (b, e) => b.OnPointerDown(e));
    }

    /// <summary>
    /// Ends the current press without a tap: the pressed object hears its release now, so no drag
    /// outlives an overlay, a lost focus or a scene change. A press that was never reported is a no-op.
    /// </summary>
    internal void CancelPress()
    {
        _pointer.IsPressed = false;
        var pressed = _pressed;
        _pressed = null;
        if (pressed != null && !IsGone(pressed, _pressedLife)) Send(pressed.SceneObject, static (b, e) => b.OnPointerUp(e));
    }

    private void Release(Vector2 screen)
    {
        _pointer.IsPressed = false;
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null || IsGone(pressed, _pressedLife)) { Hover(screen); return; }
        Send(pressed.SceneObject, static (b, e) => b.OnPointerUp(e));
        if (pressed.IsLiveEnabled && pressed.Contains(ToWorld(pressed, screen)))
            Send(pressed.SceneObject, static (b, e) => b.OnTap(e));
        Hover(screen);
    }

    private void Hover(Vector2 screen)
    {
        var over = HitTest(screen);
        if (over == _hovered && (over == null || !IsGone(over, _hoveredLife))) return;
        if (_hovered != null && !IsGone(_hovered, _hoveredLife)) Send(_hovered.SceneObject, static (b, e) => b.OnPointerExit(e));
        _hovered = over;
        _hoveredLife = LifeOf(over);
        if (over != null) Send(over.SceneObject, static (b, e) => b.OnPointerEnter(e));
    }

    private static int LifeOf(Collider? c) => c?.SceneObject.Generation ?? 0;

    private static bool IsGone(Collider c, int life) => c.SceneObject.IsDestroyed || c.SceneObject.Generation != life;

    /// <summary>
    /// The collider under the screen point that is drawn on top, among objects that take pointer
    /// calls; of two drawn alike, the one made first.
    /// </summary>
    public Collider? HitTest(Vector2 screen)
    {
        Collider? best = null;
        var bestKey = long.MinValue;
        foreach (var obj in _engine.Registry.PointerTakers)
        {
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) continue;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Collider { IsLiveEnabled: true } col || !col.Contains(ToWorld(col, screen))) continue;
                var key = DrawOrder.KeyOf(obj);
                if (best == null || key > bestKey || (key == bestKey && obj.Id < best.SceneObject.Id)) { best = col; bestKey = key; }
            }
        }
        return best;
    }

    private static Vector2 ToWorld(Collider col, Vector2 screen)
    {
        var camera = Canvas.IsUnderCanvas(col.SceneObject) ? Camera.UiView : Camera.Main;
        var w = camera.ScreenToWorld(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    private void Send(SceneObject obj, Action<Behaviour, PointerEvent> call)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsLiveEnabled: true, Hooks.Pointer: true } b) call(b, _pointer);
    }
}
