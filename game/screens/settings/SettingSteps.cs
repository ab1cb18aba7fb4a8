using Eggstorm.Platform.Storage;

namespace Eggstorm.Game.Screens;

/// <summary>How each setting moves one step either way, and how its value reads on screen.</summary>
public static class SettingSteps
{
    private static readonly string[] VolumeTexts = Enumerable.Range(0, PlayerSettings.MaxVolume / PlayerSettings.VolumeStep + 1)
        .Select(i => (i * PlayerSettings.VolumeStep).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static readonly string[] TextSizeTexts = PlayerSettings.TextSizes.Select(s => s + "%").ToArray();
    private static readonly string[] SchemeTexts = ["DRAG THE SHIP", "DRAG ANYWHERE", "FOLLOW POINTER"];
    private static readonly string[] SpeedTexts = ["SLOW", "NORMAL", "FAST"];

    /// <summary>One step up (+1) or down (−1); volumes stop at their ends, choices go round.</summary>
    public static void Step(PlayerSettings s, SettingKind kind, int direction)
    {
        var volume = direction * PlayerSettings.VolumeStep;
        switch (kind)
        {
            case SettingKind.MasterVolume: s.MasterVolume += volume; break;
            case SettingKind.MusicVolume: s.MusicVolume += volume; break;
            case SettingKind.EffectsVolume: s.EffectsVolume += volume; break;
            case SettingKind.ReduceMotion: s.ReduceMotion = !s.ReduceMotion; break;
            case SettingKind.ColourAid: s.ColourAid = !s.ColourAid; break;
            case SettingKind.TextSize:
                var sizes = PlayerSettings.TextSizes;
                var i = Array.IndexOf(sizes, s.TextSize);
                s.TextSize = sizes[(i + direction + sizes.Length) % sizes.Length];
                break;
            case SettingKind.ControlScheme: s.ControlScheme = Next(s.ControlScheme, direction); break;
            case SettingKind.SteeringSpeed: s.SteeringSpeed = Next(s.SteeringSpeed, direction); break;
        }
    }

    private static T Next<T>(T value, int direction) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        return all[(Array.IndexOf(all, value) + direction + all.Length) % all.Length];
    }

    /// <summary>The value as the screen shows it; the texts are made once, so showing allocates nothing.</summary>
    public static string Describe(PlayerSettings s, SettingKind kind) => kind switch
    {
        SettingKind.MasterVolume => VolumeTexts[s.MasterVolume / PlayerSettings.VolumeStep],
        SettingKind.MusicVolume => VolumeTexts[s.MusicVolume / PlayerSettings.VolumeStep],
        SettingKind.EffectsVolume => VolumeTexts[s.EffectsVolume / PlayerSettings.VolumeStep],
        SettingKind.ReduceMotion => s.ReduceMotion ? "ON" : "OFF",
        SettingKind.ColourAid => s.ColourAid ? "ON" : "OFF",
        SettingKind.TextSize => TextSizeTexts[Array.IndexOf(PlayerSettings.TextSizes, s.TextSize)],
        SettingKind.ControlScheme => SchemeTexts[(int)s.ControlScheme],
        SettingKind.SteeringSpeed => SpeedTexts[(int)s.SteeringSpeed],
        _ => "",
    };
}
