using System.Numerics;

namespace Eggstorm.Platform.Rendering;

/// <summary>A repeating texture with an offset, for scrolling backgrounds.</summary>
public sealed class Material
{
    public Sprite? MainTexture;

    /// <summary>In whole texture repeats; only the fraction matters.</summary>
    public Vector2 TextureOffset;

    public Color Color = Color.White;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == "_MainTex") TextureOffset = offset;
    }
}
