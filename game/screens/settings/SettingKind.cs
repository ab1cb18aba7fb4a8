namespace Eggstorm.Game.Screens;

/// <summary>The player's settings a row of the settings screen changes.</summary>
public enum SettingKind
{
    MasterVolume, MusicVolume, EffectsVolume, ReduceMotion, ColourAid, TextSize, ControlScheme, SteeringSpeed,
}
