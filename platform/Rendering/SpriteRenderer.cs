using System.Numerics;

namespace Eggstorm.Platform.Rendering;

public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public bool FlipX;

    /// <summary>When set, the sprite is drawn repeated over this size (world units) and scrolled by the material.</summary>
    public Material? Material;
    public Vector2 TiledSize;
}
