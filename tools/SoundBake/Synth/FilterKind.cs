/*
 * Selects the numerator Biquad.Tune computes; the denominator is the same for each kind.
 */
namespace Eggstorm.Tools.SoundBake.Synth;

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}
