namespace Eggstorm.Game.Screens;

/// <summary>
/// A key of the keys panel: it shows the key or button bound to its action, and a tap waits for
/// the next press of its device to bind instead ("press a key"; Escape cancels).
/// </summary>
public sealed class KeyBindButton : TapButton
{
    [ContentName("action")] public BoundAction Action;

    /// <summary>The gamepad's button rather than the keyboard's key.</summary>
    [ContentName("pad")] public bool Pad;

    private TextLabel? _label;

    public override void Awake() => _label = SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);

    protected override void Act() => Engine.KeyCapture.Begin(Action, Pad);

    public override void Update()
    {
        if (_label == null) return;
        var capture = Engine.KeyCapture;
        _label.Text = capture.Waiting && capture.Action == Action && capture.Pad == Pad
            ? Pad ? "PRESS A BUTTON" : "PRESS A KEY"
            : DeviceKeyNames.NameOf(Pad, Engine.PlayerSettings.Keys.KeyOf(Action, Pad));
    }
}
