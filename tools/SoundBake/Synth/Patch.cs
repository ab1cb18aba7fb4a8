namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>Layers sounding together: a whole effect, or one instrument of a song.</summary>
public sealed record Patch(IReadOnlyList<Layer> Layers)
{
    /// <summary>Seconds until the last layer falls silent when its gate opens for <paramref name="gate"/> seconds (null: the layer's own).</summary>
    public double Duration(double? gate) =>
        Layers.Max(layer => layer.Start + (gate ?? layer.Voice.Envelope.Gate) + layer.Voice.Envelope.Release);

    public Patch Transposed(double ratio) =>
        new(Layers.Select(layer => layer with { Voice = layer.Voice.Transposed(ratio) }).ToList());
}
