using System.ComponentModel;
using System.Diagnostics;

namespace Eggstorm.App;

/// <summary>
/// Where F12 puts screenshots: $XDG_PICTURES_DIR, else the desktop's pictures folder (as
/// xdg-user-dir names it, or Windows' own), else the data folder; never the working directory.
/// </summary>
public static class PicturesFolder
{
    public static string? Resolve(string? dataDir, Func<string?>? askDesktop = null)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (IsUsable(xdg)) return xdg;
        var desktop = (askDesktop ?? AskDesktop)();
        // xdg-user-dir answers with the home folder itself when no pictures folder is set up.
        if (IsUsable(desktop) && desktop != Environment.GetEnvironmentVariable("HOME")) return desktop;
        return dataDir;
    }

    private static bool IsUsable(string? folder) => !string.IsNullOrEmpty(folder) && Path.IsPathRooted(folder);

    private static string? AskDesktop() =>
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : AskXdgUserDir();

    private static string? AskXdgUserDir()
    {
        var start = new ProcessStartInfo("xdg-user-dir") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("PICTURES");
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var answer = process.StandardOutput.ReadToEnd().Trim();
            return process.WaitForExit(2000) && process.ExitCode == 0 ? answer : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException) { return null; }
    }
}
