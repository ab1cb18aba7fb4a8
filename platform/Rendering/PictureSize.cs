namespace Eggstorm.Platform.Rendering;

/// <summary>
/// The texture a sprite needs in a window showing a given number of pixels per world unit: read
/// from the smallest bake at least that dense (the densest when none is) and resampled to the
/// window's density, so it is drawn about one texel to a pixel: never magnified from a smaller
/// bake, never minified enough to need a mipmap chain.
/// </summary>
public readonly record struct PictureSize(string Path, int Width, int Height)
{
    // A bake this close above the window's density is drawn as it is: resampling would gain nothing visible.
    private const float Slack = 1.02f;

    public static PictureSize For(Sprite sprite, float pixelsPerUnit)
    {
        var large = sprite.LargePath != null && pixelsPerUnit > Sprite.PixelsPerUnit * Slack;
        var (path, baked) = large ? (sprite.LargePath!, Sprite.LargePixelsPerUnit) : (sprite.Path, Sprite.PixelsPerUnit);
        var density = pixelsPerUnit * Slack >= baked ? baked : pixelsPerUnit;
        var scale = density / Sprite.PixelsPerUnit;
        return new PictureSize(path, Pixels(sprite.Width, scale), Pixels(sprite.Height, scale));
    }

    /// <summary>True when a texture of <paramref name="width"/> pixels is far enough from this size to be worth making again.</summary>
    public bool Replaces(int width) => Math.Abs(width - Width) > Math.Max(1, Width / 10);

    // Rounded up: a texture a fraction of a pixel short of its drawn size would be magnified.
    private static int Pixels(int baked, float scale) => Math.Max(1, (int)MathF.Ceiling(baked * scale - 0.001f));
}
