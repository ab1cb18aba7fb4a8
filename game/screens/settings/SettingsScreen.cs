namespace Eggstorm.Game.Screens;

/// <summary>
/// The settings screen over the home screen or the pause dialog: its rows step the player's
/// settings, and the close button (or the back key, where the screen below does not take it)
/// closes it.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>Off where the screen below handles the back key itself (the home screen closes this first).</summary>
    public bool closeOnBack = true;

    public override void Update()
    {
        if (closeOnBack && Engine.Input.GetKeyDown(Key.Back)) Close();
    }

    public void Close() => SceneObject.SetActive(false);
}
