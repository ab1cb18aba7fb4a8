/*
 * Selects the shape Oscillator.Next computes; Noise also makes it hold random values between
 * cycles.
 */
namespace Eggstorm.Tools.SoundBake.Synth;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
