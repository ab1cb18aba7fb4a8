using System.Diagnostics;

namespace Eggstorm.Platform.Storage;

/// <summary>
/// The temporary files a copy of the game that was killed mid-write left beside the files it was
/// replacing ("settings.json.4711.tmp"): the file itself stands whole, so they are only litter.
/// Only names the game writes are touched, and only those of a process no longer running.
/// </summary>
public static class LeftoverFiles
{
    /// <summary>
    /// Removes the leftovers in <paramref name="folder"/> of the files named in <paramref name="written"/>:
    /// a file name ("settings.json"), or "*" and an ending ("*.picture") for any of that kind.
    /// </summary>
    public static void Remove(string? folder, params string[] written)
    {
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                if (WriterOf(Path.GetFileName(file), written) is not { } writer || Running(writer)) continue;
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The process that wrote a temporary file of one of <paramref name="written"/> ("NAME.PID.tmp" or "NAME.PID.THREAD.tmp"); null when it is not one.</summary>
    internal static int? WriterOf(string name, string[] written)
    {
        if (!name.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        var parts = name[..^4].Split('.');
        foreach (var numbers in (int[])[2, 1])
        {
            if (parts.Length <= numbers) continue;
            var kept = string.Join('.', parts[..^numbers]);
            if (!parts[^numbers..].All(p => p.Length > 0 && p.All(char.IsAsciiDigit)) || !written.Any(w => Matches(kept, w))) continue;
            return int.TryParse(parts[^numbers], out var pid) ? pid : null;
        }
        return null;
    }

    private static bool Matches(string kept, string written) =>
        written.StartsWith('*') ? kept.Length > written.Length - 1 && kept.EndsWith(written[1..], StringComparison.Ordinal) : kept == written;

    private static bool Running(int pid)
    {
        // This copy's own may be being written right now, by a worker of the start.
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
