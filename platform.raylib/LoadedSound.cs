using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>The decoded samples of one effect clip, kept in <c>SoundClip.Native</c> and shared by every source that plays it.</summary>
internal sealed class LoadedSound(Sound sound, bool valid)
{
    public Sound Sound { get; } = sound;
    public bool Valid { get; } = valid;
}
