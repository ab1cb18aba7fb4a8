using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>The window's placement is kept in the config folder at exit, and the file is left alone when it already holds it.</summary>
public class WindowKeptTests
{
    [DisplayFact]
    public void TheWindowFileIsWrittenAtExitOnlyWhenThePlacementChanged()
    {
        using var temp = new TempContent();
        var config = Path.Combine(temp.Root, "config");
        var file = Path.Combine(config, "eggstorm", "window.json");
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config };
        void Run(int width)
        {
            var run = ProgramRun.Start(["--frames", "1", "--windowed", "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", temp.DataDir], environment);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        }

        Run(540);
        Assert.Contains("\"width\": 540", File.ReadAllText(file));
        var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, longAgo);

        Run(540);
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(file));

        Run(450);
        Assert.Contains("\"width\": 450", File.ReadAllText(file));
        Assert.NotEqual(longAgo, File.GetLastWriteTimeUtc(file));
    }
}
