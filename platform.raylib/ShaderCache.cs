using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The software renderer keeps the shaders it compiles in a cache of its own, mapped into memory:
/// on a full disk a write into that map ends the process with SIGBUS. It is kept under the game's
/// cache folder while that folder takes files and has room, and switched off otherwise, which
/// costs only some compiling at each start. A player who chose for the renderer is left alone.
/// </summary>
internal static class ShaderCache
{
    internal const string FolderVariable = "MESA_SHADER_CACHE_DIR";
    internal const string OffVariable = "MESA_SHADER_CACHE_DISABLE";
    internal const string FolderName = "shaders";

    /// <summary>The renderer's cache grows to some megabytes; with less room than this it is off.</summary>
    internal const long MinFreeBytes = 64L << 20;

    /// <summary>Sets the renderer's cache before the window is made; a sentence for the player when the game's cache folder cannot be used.</summary>
    public static string? Place(string? cacheFolder)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(FolderVariable) != null || Environment.GetEnvironmentVariable(OffVariable) != null) return null;
        var (folder, problem) = Choose(cacheFolder, free: path => new DriveInfo(path).AvailableFreeSpace);
        if (folder != null) NativeEnvironment.SetUnlessGiven(FolderVariable, folder);
        else NativeEnvironment.SetUnlessGiven(OffVariable, "true");
        return problem == null ? null : $"The cache folder '{cacheFolder}' {problem}; the game plays on without it, and starts are slower.";
    }

    /// <summary>Where the renderer keeps its shaders (null: nowhere), and what is wrong with the game's cache folder, if anything.</summary>
    internal static (string? Folder, string? Problem) Choose(string? cacheFolder, Func<string, long> free)
    {
        if (cacheFolder == null) return (null, null);
        var folder = Path.Combine(cacheFolder, FolderName);
        if (SafeFile.WhyNotWritable(folder) is { } why) return (null, $"cannot be written ({why})");
        try
        {
            var room = free(folder);
            return room >= MinFreeBytes ? (folder, null) : (null, $"is nearly full ({room >> 20} MB free)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"cannot be written ({e.Message.TrimEnd('.')})");
        }
    }
}
