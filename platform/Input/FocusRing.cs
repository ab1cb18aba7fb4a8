using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Input;

/// <summary>
/// The keyboard and gamepad focus over the interface's controls, so every screen works without a
/// mouse. Only the controls of the topmost dialog take part: a control belongs to the nearest
/// panel (an interface image) above it, the panel drawn on top wins, and a control covered by
/// another one's collider is left out, as the mouse could not reach it either. Tab goes through
/// them in reading order, the direction keys to the nearest one that way (within 45 degrees), and Confirm taps the
/// focused one. Nothing is focused until a focus key is pressed; a press of the pointer hides it.
/// </summary>
internal sealed class FocusRing(Engine engine, InputRouter input)
{
    /// <summary>Controls whose centres are this close in height count as one row of the reading order.</summary>
    private const float RowPixels = 40f;

    private static readonly ReadingOrder Order = new();
    private readonly List<Collider> _targets = new(16);

    public Collider? Current { get; private set; }

    public void Clear() => Current = null;

    /// <summary>At the end of a frame: a control that left the topmost dialog (it closed, another opened) loses the focus at once, so no ring is drawn round it.</summary>
    public void DropIfGone()
    {
        if (Current == null) return;
        Collect();
        if (!_targets.Contains(Current)) Current = null;
    }

    public void Step(Action<SceneObject> tap)
    {
        var next = input.GetKeyDown(Key.FocusNext);
        var previous = input.GetKeyDown(Key.FocusPrevious);
        var confirm = input.GetKeyDown(Key.Confirm);
        var direction = DirectionPressed();
        if (Current == null && !next && !previous && !confirm && direction == Vector2.Zero) return;

        Collect();
        if (Current != null && !_targets.Contains(Current)) Current = null;
        if (_targets.Count == 0) return;
        if (Current == null)
        {
            // Enter before any control is ringed presses the dialog's default button, if it has one.
            if (confirm && DefaultTarget() is { } chosen)
            {
                tap(chosen.SceneObject);
                return;
            }
            // The direction keys also steer the ship: a lone control (the pause button in play) is
            // not lit by steering, only by Tab or Confirm.
            if (next || confirm || (direction != Vector2.Zero && _targets.Count > 1)) Current = _targets[0];
            else if (previous) Current = _targets[^1];
            return;
        }
        if (confirm) tap(Current.SceneObject);
        else if (next || previous) Current = _targets[(_targets.IndexOf(Current) + (next ? 1 : _targets.Count - 1)) % _targets.Count];
        else if (direction != Vector2.Zero) Current = Nearest(Current, direction) ?? Current;
    }

    private Vector2 DirectionPressed()
    {
        if (input.GetKeyDown(Key.Left)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right)) return Vector2.UnitX;
        if (input.GetKeyDown(Key.Up)) return Vector2.UnitY;
        return input.GetKeyDown(Key.Down) ? -Vector2.UnitY : Vector2.Zero;
    }

    /// <summary>The focusable controls of the topmost dialog, in reading order.</summary>
    private void Collect()
    {
        _targets.Clear();
        var top = long.MinValue;
        foreach (var obj in engine.Registry.All)
        {
            if (!obj.ActiveInHierarchy || obj.IsDestroyed || !TakesFocus(obj) || !Canvas.IsUnderCanvas(obj)) continue;
            var col = obj.GetComponent<Collider>();
            if (col is not { IsLiveEnabled: true } || input.HitTest(ScreenCentre(col)) != col) continue;
            var layer = PanelLayer(obj);
            if (layer < top) continue;
            if (layer > top)
            {
                _targets.Clear();
                top = layer;
            }
            _targets.Add(col);
        }
        _targets.Sort(Order);
    }

    private Collider? DefaultTarget()
    {
        foreach (var t in _targets)
            foreach (var c in t.SceneObject.Components)
                if (c is IFocusable { IsDefault: true }) return t;
        return null;
    }

    private Collider? Nearest(Collider from, Vector2 direction)
    {
        var origin = ScreenCentre(from);
        Collider? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            var d = ScreenCentre(t) - origin;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Only what lies within 45 degrees of the key's way: Left never lands on the row below.
            if (t == from || along <= 1f || across > along) continue;
            var score = along + 2f * across;
            if (score < bestScore) { best = t; bestScore = score; }
        }
        return best;
    }

    /// <summary>The drawing layer of the nearest panel above the control; below every panel when there is none.</summary>
    private static long PanelLayer(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<UiImage>() is { } panel) return DrawOrder.KeyOf(panel, underCanvas: true);
        return long.MinValue + 1;
    }

    private static bool TakesFocus(SceneObject obj)
    {
        var takes = false;
        // Indexed: a foreach over the read-only view would box an enumerator per object.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Awoken: true } b) continue;
            if (b is IFocusable { CanFocus: false }) return false;
            takes |= b.Hooks.Pointer;
        }
        return takes;
    }

    public static Vector2 ScreenCentre(Collider col) => Camera.UiView.WorldToScreen(new Vector3(col.WorldCenter, 0));

    private sealed class ReadingOrder : IComparer<Collider>
    {
        public int Compare(Collider? a, Collider? b)
        {
            var pa = ScreenCentre(a!);
            var pb = ScreenCentre(b!);
            var rows = MathF.Round(pb.Y / RowPixels).CompareTo(MathF.Round(pa.Y / RowPixels));
            return rows != 0 ? rows : pa.X.CompareTo(pb.X);
        }
    }
}
