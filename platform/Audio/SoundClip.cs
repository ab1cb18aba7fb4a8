namespace Eggstorm.Platform.Audio;

/// <summary>A sound of the content, by name.</summary>
public sealed class SoundClip(string name, string path, float lengthSeconds)
{
    public string Name { get; } = name;
    public string Path { get; } = path;
    public float Length { get; } = lengthSeconds;

    /// <summary>Backend data (the loaded sound or music stream), set by the window.</summary>
    public object? Native { get; set; }

    public override string ToString() => Name;
}
