namespace Eggstorm.Platform.Storage;

/// <summary>
/// The player's own choices — loudness, comfort, legibility and steering — read live by whatever they
/// govern, so a change shows at once. Values are kept inside their allowed steps; the file is
/// <see cref="PlayerSettingsFile"/>'s business.
/// </summary>
public sealed class PlayerSettings
{
    public const int VolumeStep = 5;
    public const int MaxVolume = 100;
    public static readonly int[] TextSizes = [100, 125, 150];

    private int _master = MaxVolume;
    private int _music = MaxVolume;
    private int _effects = MaxVolume;
    private int _textSize = 100;

    /// <summary>Every sound, 0 to 100 in steps of 5.</summary>
    public int MasterVolume { get => _master; set => _master = SnapVolume(value); }

    /// <summary>The music loops, on top of the master volume.</summary>
    public int MusicVolume { get => _music; set => _music = SnapVolume(value); }

    /// <summary>Every sound that is not music, on top of the master volume.</summary>
    public int EffectsVolume { get => _effects; set => _effects = SnapVolume(value); }

    /// <summary>No camera shake, no flashing: the invulnerable ship is tinted instead of blinking.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>Weapon colours carry a shape as well, and enemy shots a high-contrast outline.</summary>
    public bool ColourAid { get; set; }

    /// <summary>Percent size of the interface's text: one of <see cref="TextSizes"/>.</summary>
    public int TextSize { get => _textSize; set => _textSize = SnapTextSize(value); }

    public float TextScale => _textSize / 100f;

    public ControlScheme ControlScheme { get; set; }

    public SteeringSpeed SteeringSpeed { get; set; } = SteeringSpeed.Normal;

    /// <summary>What the steering speed does to the keys' and gamepad's pace.</summary>
    public float SteeringFactor => SteeringSpeed switch { SteeringSpeed.Slow => 0.6f, SteeringSpeed.Fast => 1.5f, _ => 1f };

    /// <summary>The gain a source of this kind plays at, before its own volume.</summary>
    public float GainFor(bool music) => _master / 100f * (music ? _music : _effects) / 100f;

    public void ResetToDefaults()
    {
        var defaults = new PlayerSettings();
        MasterVolume = defaults.MasterVolume;
        MusicVolume = defaults.MusicVolume;
        EffectsVolume = defaults.EffectsVolume;
        ReduceMotion = defaults.ReduceMotion;
        ColourAid = defaults.ColourAid;
        TextSize = defaults.TextSize;
        ControlScheme = defaults.ControlScheme;
        SteeringSpeed = defaults.SteeringSpeed;
    }

    private static int SnapVolume(int value) =>
        (int)MathF.Round(Math.Clamp(value, 0, MaxVolume) / (float)VolumeStep) * VolumeStep;

    /// <summary>The allowed size nearest to the one asked for.</summary>
    private static int SnapTextSize(int value)
    {
        var best = TextSizes[0];
        foreach (var s in TextSizes)
            if (Math.Abs(s - value) < Math.Abs(best - value)) best = s;
        return best;
    }
}
