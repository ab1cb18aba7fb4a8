namespace Eggstorm.Tools.ArtBake;

/// <summary>The drawing size an SVG declares, in SVG pixels (UI units).</summary>
public readonly record struct SvgCanvas(int Width, int Height);
