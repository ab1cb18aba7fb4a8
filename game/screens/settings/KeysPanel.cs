namespace Eggstorm.Game.Screens;

/// <summary>
/// The keys page of the settings screen: each key pressed for a binding is kept at once, and a
/// refused one leaves its reason on the panel, naming the action that holds the key.
/// </summary>
public sealed class KeysPanel : Behaviour
{
    [ContentName("message")] public TextLabel? Message;

    public override void OnEnable() => ShowMessage("");

    public override void Update()
    {
        var capture = Engine.KeyCapture;
        if (capture.Waiting) ShowMessage(capture.Pad ? "Press a gamepad button, or Escape to cancel." : "Press a key, or Escape to cancel.");
        else if (capture.TakeFinished())
        {
            ShowMessage(capture.Refusal ?? "");
            Engine.PlayerSettingsFile.Save();
        }
        else if (Message?.Text.StartsWith("Press ", StringComparison.Ordinal) == true) ShowMessage("");
    }

    /// <summary>Every key and button back to the game's own, kept at once.</summary>
    public void ResetKeys()
    {
        Engine.KeyCapture.Cancel();
        Engine.PlayerSettings.Keys.ResetToDefaults();
        Engine.PlayerSettingsFile.Save();
        ShowMessage("Keys and buttons are back to their defaults.");
    }

    private void ShowMessage(string text)
    {
        if (Message != null) Message.Text = text;
    }
}
