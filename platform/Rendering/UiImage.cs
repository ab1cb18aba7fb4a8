using System.Numerics;

namespace Eggstorm.Platform.Rendering;

public enum FillMethod { None, Horizontal, Vertical }

/// <summary>A picture of the interface with a fill amount for bars.</summary>
public sealed class UiImage : Renderer
{
    public Sprite? Sprite;

    /// <summary>Drawn size in the parent's units; zero means the sprite's own size.</summary>
    public Vector2 Size;

    public FillMethod FillMethod = FillMethod.None;

    public float FillAmount = 1f;

    public UiImage() => SortingLayer = "UI";
}
