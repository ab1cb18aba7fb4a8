using System.Numerics;

namespace Eggstorm.Platform.Rendering;

/// <summary>A picture of the content, by name; its world size follows from its pixels.</summary>
public sealed class Sprite
{
    /// <summary>Baked pixels per world unit of every sprite: its size in the world follows from them.</summary>
    public const float PixelsPerUnit = 150f;

    /// <summary>Pixels per world unit of the larger bake, for windows whose pixels are denser than the first.</summary>
    public const float LargePixelsPerUnit = 300f;

    public Sprite(string name, string path, int width, int height)
    {
        Name = name;
        Path = path;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>The same picture baked at <see cref="LargePixelsPerUnit"/>; null when the content has none.</summary>
    public string? LargePath { get; init; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Backend data (the uploaded texture), set by the window.</summary>
    public object? Native { get; set; }

    public override string ToString() => Name;
}
