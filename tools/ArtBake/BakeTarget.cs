namespace Eggstorm.Tools.ArtBake;

/// <summary>One PNG to produce from one SVG.</summary>
/// <param name="Source">Absolute path of the SVG.</param>
/// <param name="Output">Absolute path of the PNG.</param>
/// <param name="FixedPixels">Square output size in pixels, or null for the sprite scale.</param>
public sealed record BakeTarget(string Source, string Output, int? FixedPixels = null);
