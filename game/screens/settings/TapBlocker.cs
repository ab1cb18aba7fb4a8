namespace Eggstorm.Game.Screens;

/// <summary>The backdrop of a screen laid over another: it takes the taps that miss its controls, so none reaches the screen below, and is never focused itself.</summary>
public sealed class TapBlocker : Behaviour, IFocusable
{
    public bool CanFocus => false;

    public override void OnPointerDown(PointerEvent e) { }
}
