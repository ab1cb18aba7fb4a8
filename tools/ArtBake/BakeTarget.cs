namespace Eggstorm.Tools.ArtBake;

/// <summary>The PNGs to produce from one SVG.</summary>
/// <param name="Source">Absolute path of the SVG.</param>
/// <param name="Output">Absolute path of the PNG at the sprite scale (or at the fixed size).</param>
/// <param name="FixedPixels">Square output size in pixels, or null for the sprite scale.</param>
/// <param name="LargeOutput">Absolute path of the PNG at the larger sprite scale, or null when there is none.</param>
public sealed record BakeTarget(string Source, string Output, int? FixedPixels = null, string? LargeOutput = null)
{
    /// <summary>Each PNG with its pixels per SVG pixel (ignored under a fixed size).</summary>
    public IEnumerable<(string Path, float Scale)> Outputs()
    {
        yield return (Output, ArtLayout.SpriteScale);
        if (LargeOutput is not null) yield return (LargeOutput, ArtLayout.LargeSpriteScale);
    }
}
