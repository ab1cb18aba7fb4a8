using System.Diagnostics;
using System.Globalization;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.App;

/// <summary>
/// Plays a run downloaded from the online board in a window of its own: a second copy of the game
/// replaying the file, with its own data folder so the player's progress is neither locked nor touched.
/// </summary>
public static class WatchWindow
{
    /// <summary>
    /// Where this copy has no sound device, and said so, the watching copy opens none and says
    /// nothing; the banner names whose run it is and its total.
    /// </summary>
    public static Action<string, BoardLine> Starter(Log log) => (file, entry) =>
    {
        var silent = !WindowHost.Audible;
        var program = Environment.ProcessPath;
        if (program == null)
        {
            log.Notice("The run cannot be played: the game's own program was not found.");
            return;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // Under `dotnet run` the program is the dotnet host, which needs the game's assembly first.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet") start.ArgumentList.Add(typeof(WatchWindow).Assembly.Location);
        string[] args = ["--replay", file, "--windowed", "--data-dir", Path.Combine(Path.GetDirectoryName(file)!, "data"),
            "--replay-player", entry.Player, "--replay-total", entry.Total.ToString(CultureInfo.InvariantCulture), .. silent ? ["--silent"] : Array.Empty<string>()];
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var _ = Process.Start(start);
            log.Info($"Watching {Path.GetFileName(file)} in a window of its own.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Notice("The run could not be played: a second copy of the game could not be started.");
        }
    };
}
