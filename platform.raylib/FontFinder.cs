using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Finds the system's font files, so no font file has to ship with the game. On Linux fontconfig
/// is asked; asking starts a process (some 50 ms each), so the answers are remembered in the cache
/// folder and asked again only when a remembered file is gone. On Windows the faces every
/// installation has are looked up in its fonts folder.
/// </summary>
internal static class FontFinder
{
    internal const string MemoryFile = "fonts.txt";
    private static readonly string[] WindowsRegular = ["segoeui.ttf", "arial.ttf", "tahoma.ttf"];
    private static readonly string[] WindowsBold = ["segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf"];

    /// <summary>The regular or bold sans-serif file of a Windows installation, or null when it has none.</summary>
    public static string? WindowsSans(bool bold)
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        return (bold ? WindowsBold : WindowsRegular).Select(name => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
    }

    /// <summary>The file of each pattern (null where there is none), from memory where it holds, the rest asked at once.</summary>
    public static string?[] FindAll(IReadOnlyList<string> patterns, string? cacheFolder)
    {
        var memoryFile = cacheFolder == null ? null : Path.Combine(cacheFolder, MemoryFile);
        var remembered = Read(memoryFile);
        var found = new string?[patterns.Count];
        var asks = new Task<string?>?[patterns.Count];
        for (var i = 0; i < patterns.Count; i++)
        {
            var pattern = patterns[i];
            if (remembered.TryGetValue(pattern, out var file) && File.Exists(file)) found[i] = file;
            else asks[i] = Task.Run(() => Find(pattern));
        }
        if (asks.All(a => a == null)) return found;
        for (var i = 0; i < patterns.Count; i++)
            if (asks[i] is { } ask) found[i] = ask.Result;
        for (var i = 0; i < patterns.Count; i++)
            if (found[i] is { } file) remembered[patterns[i]] = file;
        Write(memoryFile, remembered);
        return found;
    }

    /// <summary>The TrueType or OpenType file fontconfig matches to the pattern, or null.</summary>
    public static string? Find(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            var file = output.Result.Trim();
            return process.ExitCode == 0 && IsFontFile(file) ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsFontFile(string file) => Path.GetExtension(file).ToLowerInvariant() is ".ttf" or ".otf" && File.Exists(file);

    /// <summary>A few lines of paths; more is not our file.</summary>
    private const long MaxMemoryBytes = 64 << 10;

    /// <summary>Pattern, tab, file per line; anything unreadable is as if nothing were remembered (and it is written anew).</summary>
    internal static Dictionary<string, string> Read(string? file)
    {
        var remembered = new Dictionary<string, string>(StringComparer.Ordinal);
        if (file == null) return remembered;
        try
        {
            // Read as any file of ours is: a pipe, a device or a huge file in its place is not waited on.
            var bytes = SafeFile.Read(file, MaxMemoryBytes).Bytes ?? [];
            foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n').Select(l => l.TrimEnd('\r')))
            {
                var tab = line.IndexOf('\t', StringComparison.Ordinal);
                if (tab > 0 && IsFontFile(line[(tab + 1)..])) remembered[line[..tab]] = line[(tab + 1)..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            remembered.Clear();
        }
        return remembered;
    }

    /// <summary>Written aside and renamed over, so a crash never leaves half a file; a folder that cannot be written only means asking again next time.</summary>
    private static void Write(string? file, Dictionary<string, string> remembered)
    {
        if (file == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temporary = $"{file}.{Environment.ProcessId}.tmp";
            File.WriteAllLines(temporary, remembered.Select(p => p.Key + "\t" + p.Value));
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a faster start is lost.
        }
    }
}
