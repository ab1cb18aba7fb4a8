using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Sound;

/// <summary>A throwaway content folder with the sound layout, for feeding the baker small hand-made files.</summary>
internal sealed class TempSoundContent : IDisposable
{
    private readonly TempFolder _folder = new("sound");

    public TempSoundContent()
    {
        ContentRoot = Path.Combine(Root, "content");
        Directory.CreateDirectory(Path.Combine(ContentRoot, "sounds", "src", "music"));
    }

    /// <summary>The folder holding content/, as the bake command would be run from.</summary>
    public string Root => _folder.Path;

    public string ContentRoot { get; }

    public string SoundsDir => Path.Combine(ContentRoot, "sounds");

    public TempSoundContent Effect(string name, string json) => Write(Path.Combine("sounds", "src", name + ".json"), json);

    public TempSoundContent Song(string name, string json) => Write(Path.Combine("sounds", "src", "music", name + ".json"), json);

    public TempSoundContent Instrument(string name, string json) => Write(Path.Combine("sounds", "src", "instruments", name + ".json"), json);

    public void Dispose() => _folder.Dispose();

    private TempSoundContent Write(string relative, string json)
    {
        string path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }
}
