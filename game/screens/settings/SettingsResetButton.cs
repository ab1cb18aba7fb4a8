namespace Eggstorm.Game.Screens;

/// <summary>"Reset to defaults" of the settings screen: every setting back to its default, kept at once.</summary>
public sealed class SettingsResetButton : TapButton
{
    protected override void Act()
    {
        Engine.PlayerSettings.ResetToDefaults();
        Engine.PlayerSettingsFile.Save();
    }
}
