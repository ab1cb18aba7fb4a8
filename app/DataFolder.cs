using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Platform.Storage;

namespace Eggstorm.App;

/// <summary>Where saved progress lives: the option, else the platform's data folder (<see cref="PlatformFolders"/>).</summary>
public static class DataFolder
{
    public static string? Resolve(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        return PlatformFolders.Data();
    }

    /// <summary>
    /// The data folder for a run. This copy saves there only when it can take the folder's lock:
    /// when another copy holds it, or it cannot be written (read-only, full), the progress in it is
    /// still loaded, the run saves nothing, and the notice says so once, instead of every service
    /// warning on its own.
    /// </summary>
    public static DataFolderUse Open(string? option)
    {
        var folder = Resolve(option);
        if (folder == null) return new DataFolderUse(null, true, $"{WhyNoFolder()}, so there is no data folder; progress will not be saved this session.", null);
        try
        {
            Directory.CreateDirectory(folder);
            var taken = FolderLock.TryTake(folder, out var holder);
            if (taken != null) RemoveLeftovers(folder);
            return taken != null
                ? new DataFolderUse(folder, false, UpgradeSharedSettings(folder, option), taken)
                : new DataFolderUse(folder, true, $"another copy of the game (process {holder}) is using the data folder '{folder}'; this one plays on without saving progress.", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var usable = Directory.Exists(folder);
            // Said only where there is progress: a player who never saved must not look for it.
            var loaded = usable && File.Exists(Path.Combine(folder, SettingsStore.FileName)) ? " The progress saved there is played with." : "";
            return new DataFolderUse(usable ? folder : null, true, usable
                ? $"Progress will not be saved this session: the data folder '{folder}' cannot be written ({IoReason.Of(e)}).{loaded}"
                : $"Progress will not be saved this session: the data folder '{folder}' cannot be made ({IoReason.Of(e)}).", null);
        }
    }

    /// <summary>What copies of the game killed mid-write left in its folders; the copy that holds the data folder clears them.</summary>
    private static void RemoveLeftovers(string folder)
    {
        LeftoverFiles.Remove(folder, SettingsStore.FileName, LeaderboardService.FileName, TicketStock.FileName);
        LeftoverFiles.Remove(PlatformFolders.Config(folder), PlayerSettingsFile.FileName, WindowConfig.FileName, OnlineAccount.FileName);
        LeftoverFiles.Remove(PlatformFolders.Cache(), "fonts.txt", "*.picture", "*.atlas");
    }

    /// <summary>Only the Windows default folder of release 1.0.0 ever held progress and preferences in one file.</summary>
    private static string? UpgradeSharedSettings(string folder, string? option)
    {
        if (!OperatingSystem.IsWindows() || !string.IsNullOrEmpty(option) || PlatformFolders.Config(folder) is not { } config) return null;
        try
        {
            return SharedSettingsUpgrade.Run(folder, config);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the settings kept with the progress in '{folder}' could not be moved to '{config}' ({IoReason.Of(e)}); the rest stays as it is.";
        }
    }

    /// <summary>Why neither variable gave a folder: missing, or not a full path (which would depend on where the game was started).</summary>
    private static string WhyNoFolder()
    {
        if (OperatingSystem.IsWindows()) return PlatformFolders.DataMissing;
        var home = Environment.GetEnvironmentVariable("HOME");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(home)) return $"HOME is '{Platform.Hosting.Printable.Of(home)}', not a full path";
        if (!string.IsNullOrEmpty(xdg)) return $"XDG_DATA_HOME is '{Platform.Hosting.Printable.Of(xdg)}', not a full path, and HOME is not set";
        return PlatformFolders.DataMissing;
    }
}

/// <summary>The data folder a run uses: where (null for none), whether it may write there, and what the player must be told.</summary>
public sealed record DataFolderUse(string? Path, bool ReadOnly, string? Notice, FolderLock? Lock) : IDisposable
{
    public void Dispose() => Lock?.Dispose();
}
