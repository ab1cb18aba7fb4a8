namespace Eggstorm.Game.Screens;

/// <summary>
/// The settings screen over the home screen or the pause dialog: its rows step the player's
/// settings, its keys page rebinds the keys, and the close button (or the back key, where the
/// screen below does not take it) closes the keys page first, then the screen.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>Off where the screen below handles the back key itself (the home screen closes this first).</summary>
    public bool closeOnBack = true;

    /// <summary>The page of settings and the page of keys: one shows at a time.</summary>
    public SceneObject? panel;
    public SceneObject? keys;

    public override void Update()
    {
        if (closeOnBack && Engine.Input.GetKeyDown(Key.Back)) Back();
    }

    public void Back()
    {
        if (keys is { ActiveSelf: true }) CloseKeys();
        else Close();
    }

    public void OpenKeys()
    {
        panel?.SetActive(false);
        keys?.SetActive(true);
    }

    public void CloseKeys()
    {
        Engine.KeyCapture.Cancel();
        keys?.SetActive(false);
        panel?.SetActive(true);
    }

    public void Close()
    {
        CloseKeys();
        SceneObject.SetActive(false);
    }
}
