namespace Eggstorm.Game.Screens;

/// <summary>
/// The settings screen over the home screen or the pause dialog: its rows step the player's
/// settings, its keys page rebinds the keys, and the close button (or the back key, where the
/// screen below does not take it) closes the keys page first, then the screen.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>Off where the screen below handles the back key itself (the home screen closes this first).</summary>
    [ContentName("closeOnBack")] public bool CloseOnBack = true;

    /// <summary>The page of settings and the page of keys: one shows at a time.</summary>
    [ContentName("panel")] public SceneObject? Panel;
    [ContentName("keys")] public SceneObject? Keys;

    public override void Update()
    {
        if (CloseOnBack && Engine.Input.GetKeyDown(Key.Back)) Back();
    }

    public void Back()
    {
        if (Keys is { ActiveSelf: true }) CloseKeys();
        else Close();
    }

    public void OpenKeys()
    {
        Panel?.SetActive(false);
        Keys?.SetActive(true);
    }

    public void CloseKeys()
    {
        Engine.KeyCapture.Cancel();
        Keys?.SetActive(false);
        Panel?.SetActive(true);
    }

    public void Close()
    {
        CloseKeys();
        SceneObject.SetActive(false);
    }
}
