using System.Diagnostics;
using System.Text.Json;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

public class WindowCloseTests
{
    [DisplayFact(Tool = "xdotool")]
    public void AWindowDestroyedFromOutsideEndsTheGameAsClosingItDoesAndKeepsItsPlace()
    {
        var (exitCode, errors, kept, report) = EndTheWindowBy("windowclose");
        Assert.True(exitCode == 0, $"exit {exitCode}: {errors}");
        Assert.DoesNotContain("X Error", errors);
        using var doc = JsonDocument.Parse(report!);
        Assert.True(doc.RootElement.GetProperty("frames").GetInt64() > 0);
        Assert.Equal((37, 53), kept);
    }

    // Killing the window's client cuts the X connection, after which the X library ends the program itself.
    [DisplayFact(Tool = "xdotool")]
    public void AWindowWhoseDisplayConnectionIsCutSaysSoAndKeepsItsPlace()
    {
        var (exitCode, errors, kept, _) = EndTheWindowBy("windowkill");
        Assert.True(exitCode == 1, $"exit {exitCode}: {errors}");
        Assert.Contains("eggstorm: the connection to the display was cut", errors);
        Assert.Equal((37, 53), kept);
    }

    /// <summary>Opens the game's window, moves it, ends it with the xdotool command and reads what the run left.</summary>
    private static (int ExitCode, string Errors, (int X, int Y) Kept, byte[]? Report) EndTheWindowBy(string action)
    {
        using var temp = new TempContent();
        var report = Path.Combine(temp.Root, "report.json");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(temp.Root, "config");
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Eggstorm.dll"), "--windowed", "--report", report, "--data-dir", temp.DataDir })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            var waited = Stopwatch.StartNew();
            var window = "";
            while (window.Length == 0 && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(200);
                window = DrivenWindow.Xdotool("search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0];
            }
            Assert.True(window.Length > 0, "the game's window never appeared");
            Thread.Sleep(1000);
            DrivenWindow.Xdotool("windowmove", window, "37", "53");
            // The place is looked at once a second of frames: let one pass after the move.
            Thread.Sleep(2000);
            DrivenWindow.Xdotool(action, window);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end once its window was gone");
            using var kept = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(temp.Root, "config", "eggstorm", "window.json")));
            return (game.ExitCode, errors.Result, (kept.RootElement.GetProperty("x").GetInt32(), kept.RootElement.GetProperty("y").GetInt32()),
                File.Exists(report) ? File.ReadAllBytes(report) : null);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }
}
