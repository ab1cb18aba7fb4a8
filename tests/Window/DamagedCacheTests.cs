using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>A kept picture damaged between two starts is never drawn: the second start looks as the first did and mends the file.</summary>
public sealed class DamagedCacheTests
{
    [DisplayFact]
    public void ADamagedKeptBackgroundIsDecodedAgainAndWrittenOver()
    {
        using var temp = new TempContent();
        var cache = Path.Combine(temp.Root, "cache");
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };
        string Shot(string name)
        {
            var file = Path.Combine(temp.Root, name);
            var run = ProgramRun.Start(["--scene", "Home", "--width", "540", "--screenshot", file, "--after", "0", "--data-dir", temp.DataDir], environment);
            Assert.True(run.ExitCode == 0, run.Errors);
            return file;
        }

        var first = Shot("first.png");
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(cache, "eggstorm"), "*.picture"));
        var made = File.ReadAllBytes(kept);
        // 200 KB of white in the middle of the pixels, the file's length kept.
        var damaged = made.ToArray();
        Array.Fill(damaged, (byte)0xFF, damaged.Length / 2, 200_000);
        File.WriteAllBytes(kept, damaged);

        var second = Shot("second.png");
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        Assert.Equal(made, File.ReadAllBytes(kept));
    }
}
