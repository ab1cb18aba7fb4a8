using Eggstorm.Tools.SoundBake;

namespace Eggstorm.Tests.Sound;

/// <summary>The repository's own sound sources and committed WAVs.</summary>
internal static class RepoSounds
{
    public static string ContentRoot { get; } =
        SoundContent.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException($"no content/sounds/src above {AppContext.BaseDirectory}");

    public static string SoundsDir => Path.Combine(ContentRoot, "sounds");

    public static string WavPath(string name) => Path.Combine(SoundsDir, name + ".wav");

    public static WavData Wav(string name) => WavData.Parse(File.ReadAllBytes(WavPath(name)), name);
}
