namespace Eggstorm.Tools.SoundBake;

/// <summary>A parameter file that cannot be baked; the message is one line naming the file and field.</summary>
public sealed class SoundSourceException : Exception
{
    public SoundSourceException(string file, string field, string problem)
        : base(field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }

    public string Field { get; }
}
