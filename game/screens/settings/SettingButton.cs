namespace Eggstorm.Game.Screens;

/// <summary>A stepper of the settings screen: a tap moves its setting one step and keeps the change at once.</summary>
public sealed class SettingButton : TapButton
{
    public SettingKind setting;

    /// <summary>+1 for the step up (the right arrow), −1 for the step down.</summary>
    public int direction = 1;

    protected override void Act()
    {
        SettingSteps.Step(Engine.PlayerSettings, setting, direction);
        Engine.PlayerSettingsFile.Save();
    }
}
