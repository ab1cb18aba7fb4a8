using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>The uploaded picture of one sprite, kept in <c>Sprite.Native</c>; invalid when the file could not be decoded.</summary>
internal sealed class SpriteTexture(Texture2D texture, bool valid)
{
    public Texture2D Texture { get; } = texture;
    public bool Valid { get; } = valid;

    /// <summary>Switched on the first time a material tiles the picture.</summary>
    public bool Repeats { get; set; }
}
