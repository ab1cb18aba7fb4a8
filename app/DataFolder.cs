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
    /// The data folder for a run, tried once with a small file: when there is none, or it cannot be
    /// made or written (read-only, full), one warning says so and the run keeps everything in memory,
    /// instead of every service warning on its own.
    /// </summary>
    public static string? Open(string? option, Action<string> warn)
    {
        var folder = Resolve(option);
        if (folder == null)
        {
            warn($"{PlatformFolders.DataMissing}, so there is no data folder; progress will not be saved this session.");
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
