using Eggstorm.Tools.SoundBake.Synth;

namespace Eggstorm.Tools.SoundBake.Music;

/// <summary>One instrument playing a phrase, repeated to fill the loop.</summary>
public sealed record Track(Patch Instrument, Phrase Phrase, double Gain, int Transpose, Echo? Echo);
