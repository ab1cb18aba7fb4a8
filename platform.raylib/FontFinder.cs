using System.ComponentModel;
using System.Diagnostics;

namespace Eggstorm.Platform.Raylib;

/// <summary>Asks fontconfig for the file of a font, so no font file has to ship with the game.</summary>
internal static class FontFinder
{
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
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return process.ExitCode == 0 && ext is ".ttf" or ".otf" && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
