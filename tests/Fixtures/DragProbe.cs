using Eggstorm.Platform.Input;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Fixtures;

/// <summary>Holds a drag as the ship does: from its press until it hears the release.</summary>
public sealed class DragProbe : Behaviour
{
    public bool Dragging { get; private set; }
    public int Taps { get; private set; }

    public override void OnPointerDown(PointerEvent e) => Dragging = true;
    public override void OnPointerUp(PointerEvent e) => Dragging = false;
    public override void OnTap(PointerEvent e) => Taps++;
}
