namespace Eggstorm.Tools.SoundBake.Music;

/// <param name="Tempo">Quarter-note beats per minute.</param>
/// <param name="Volume">Peak level of the finished loop, 0..1 of full scale.</param>
public sealed record Song(int SampleRate, double Tempo, int BeatsPerBar, int Bars, double Volume, uint Seed, IReadOnlyList<Track> Tracks)
{
    public double LoopBeats => Bars * BeatsPerBar;

    public double SamplesPerBeat => SampleRate * 60.0 / Tempo;

    public int LoopSamples => (int)Math.Round(LoopBeats * SamplesPerBeat);

    public double SecondsPerBeat => 60.0 / Tempo;
}
