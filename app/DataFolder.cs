namespace Eggstorm.App;

/// <summary>Where saved progress lives: the option, else $XDG_DATA_HOME/eggstorm, else ~/.local/share/eggstorm.</summary>
public static class DataFolder
{
    public static string? Resolve(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "eggstorm");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", "eggstorm");
        return null;
    }

    /// <summary>
    /// The data folder for a run, tried once with a small file: when there is none, or it cannot be
    /// made or written (read-only, full), one warning says so and the run keeps everything in memory,
    /// instead of every service warning on its own.
    /// </summary>
    public static string? Open(string? option, Action<string> warn)
    {
        var folder = Resolve(option);
        if (folder == null)
        {
            warn("neither XDG_DATA_HOME nor HOME is set, so there is no data folder; progress will not be saved this session.");
            return null;
        }
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write))
            {
                file.WriteByte(1);
                file.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            warn($"the data folder '{folder}' cannot be used ({e.Message}); progress will not be saved this session.");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
