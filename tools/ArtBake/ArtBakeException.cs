namespace Eggstorm.Tools.ArtBake;

/// <summary>A source that cannot be baked; the message is one line that names the file.</summary>
public sealed class ArtBakeException(string file, string reason) : Exception($"{file}: {reason}")
{
    public string File { get; } = file;
    public string Reason { get; } = reason;
}
