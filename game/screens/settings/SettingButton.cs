namespace Eggstorm.Game.Screens;

/// <summary>A stepper of the settings screen: a tap moves its setting one step and keeps the change at once.</summary>
public sealed class SettingButton : TapButton
{
    [ContentName("setting")] public SettingKind Setting;

    /// <summary>+1 for the step up (the right arrow), −1 for the step down.</summary>
    [ContentName("direction")] public int Direction = 1;

    protected override void Act()
    {
        SettingSteps.Step(Engine.PlayerSettings, Setting, Direction);
        Engine.PlayerSettingsFile.Save();
    }
}
