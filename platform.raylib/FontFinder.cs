using System.ComponentModel;
using System.Diagnostics;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Finds the system's sans-serif font file, so no font file has to ship with the game: fontconfig
/// is asked on Linux, and on Windows the faces every installation has are looked up in its fonts folder.
/// </summary>
internal static class FontFinder
{
    private static readonly string[] WindowsRegular = ["segoeui.ttf", "arial.ttf", "tahoma.ttf"];
    private static readonly string[] WindowsBold = ["segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf"];

    /// <summary>The regular or bold sans-serif file, or null when the system has none to offer.</summary>
    public static string? Sans(bool bold)
    {
        if (!OperatingSystem.IsWindows()) return Find(bold ? "DejaVu Sans:bold" : "DejaVu Sans");
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        return (bold ? WindowsBold : WindowsRegular).Select(name => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
    }

    /// <summary>The TrueType or OpenType file fontconfig matches to the pattern, or null.</summary>
    private static string? Find(string pattern)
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
