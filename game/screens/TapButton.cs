namespace Eggstorm.Game.Screens;

/// <summary>
/// A tappable control of the interface: it grows while the pointer is over it and shrinks back
/// when it leaves; a tap released over it clicks, restores the resting size and then acts.
/// </summary>
public abstract class TapButton : Behaviour
{
    public const float HoverGrowth = 1.1f;

    /// <summary>The click; it plays only while the sound switch is on.</summary>
    [ContentName("sound")] public AudioSource? TapSound;

    /// <summary>The resting size, taken once when the button starts.</summary>
    private Vector3 _saveScale = Vector3.One;

    public override void Start() => _saveScale = Transform.LocalScale;

    public override void OnPointerEnter(PointerEvent e) => Transform.LocalScale *= HoverGrowth;

    public override void OnPointerExit(PointerEvent e) => Transform.LocalScale = _saveScale;

    public override void OnTap(PointerEvent e) => Press();

    /// <summary>What a tap does, also for a key that stands for this button.</summary>
    public void Press()
    {
        TapSound?.GetComponent<SoundFollow>()?.PlaySound();
        Transform.LocalScale = _saveScale;
        Act();
    }

    protected abstract void Act();
}
