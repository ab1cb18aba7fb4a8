using System.Diagnostics;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Desktop;

/// <summary>Temporary files left by a copy killed mid-write go at the next start; nothing else does.</summary>
public sealed class LeftoverFilesTests
{
    // Beyond any process id the system hands out: its writer is surely gone.
    private const int Gone = int.MaxValue - 1;

    [Fact]
    public void AStartRemovesWhatKilledCopiesLeftAndKeepsTheRest()
    {
        using var dir = new TempContent();
        using var alive = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            var config = Path.Combine(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME")!, "eggstorm");
            var cache = Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME")!, "eggstorm");
            string[] left = [
                Path.Combine(dir.DataDir, $"settings.json.{Gone}.tmp"),
                Path.Combine(dir.DataDir, $"leaderboard.json.{Gone}.tmp"),
                Path.Combine(dir.DataDir, $"leaderboard-tickets.json.{Gone}.tmp"),
                Path.Combine(config, $"window.json.{Gone}.tmp"),
                Path.Combine(config, $"settings.json.{Gone}.tmp"),
                Path.Combine(cache, $"backgrounds-bg_0.picture.{Gone}.7.tmp"),
                Path.Combine(cache, $"fonts.txt.{Gone}.tmp"),
            ];
            string[] kept = [
                Path.Combine(dir.DataDir, $"settings.json.{alive.Id}.tmp"),
                Path.Combine(dir.DataDir, $"notes.json.{Gone}.tmp"),
                Path.Combine(dir.DataDir, "settings.json.tmp"),
                Path.Combine(cache, $"backgrounds-bg_0.picture.{alive.Id}.3.tmp"),
            ];
            foreach (var f in left.Concat(kept))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(f)!);
                File.WriteAllText(f, "{ \"Lev");
            }

            Assert.Equal(0, LauncherRun.Start(["--headless", "--frames", "5", "--data-dir", dir.DataDir]).ExitCode);

            Assert.DoesNotContain(left, File.Exists);
            Assert.All(kept, f => Assert.True(File.Exists(f), f));
        }
        finally
        {
            alive.Kill();
        }
    }

    [Theory]
    [InlineData("settings.json.4711.tmp", 4711)]
    [InlineData("bg.picture.4711.12.tmp", 4711)]
    [InlineData("settings.json.tmp", null)]
    [InlineData("settings.json.47x1.tmp", null)]
    [InlineData("other.json.4711.tmp", null)]
    [InlineData(".picture.4711.1.tmp", null)]
    [InlineData("settings.json.4711", null)]
    public void OnlyTheGamesOwnTemporaryNamesAreRecognised(string name, int? writer)
    {
        Assert.Equal(writer, LeftoverFiles.WriterOf(name, ["settings.json", "*.picture"]));
    }
}
