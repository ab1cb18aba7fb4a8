using System.IO.Compression;
using System.Text.RegularExpressions;
using Eggstorm.App;
using Eggstorm.Tests.Window;

namespace Eggstorm.Tests.Release;

/// <summary>eggstorm(6) as the package installs it, read with man at a terminal's 80 columns.</summary>
public class ManualPageTests
{
    [ReleaseFact(Tools = ["dpkg-deb", "man"])]
    public void ThePageTellsEveryOptionAndEveryFolderWithinEightyColumns()
    {
        using var deb = ArchiveFiles.UnpackedDeb();
        var page = deb.Path("eggstorm.6");
        using (var packed = new GZipStream(File.OpenRead(deb.Path("usr/share/man/man6/eggstorm.6.gz")), CompressionMode.Decompress))
        using (var file = File.Create(page)) packed.CopyTo(file);

        var run = ProgramRun.Exec("man", ["-l", page], new Dictionary<string, string?> { ["MANWIDTH"] = "80", ["MAN_KEEP_FORMATTING"] = null, ["LC_ALL"] = "C.UTF-8" });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(run.Errors);
        var lines = run.Output.Split('\n');
        Assert.All(lines, l => Assert.True(l.Length <= 80, $"{l.Length} columns: {l}"));
        var headings = lines.Where(l => Regex.IsMatch(l, "^[A-Z]+$")).ToList();
        Assert.Equal(["NAME", "SYNOPSIS", "DESCRIPTION", "OPTIONS", "KEYS", "FILES", "ENVIRONMENT"], headings);
        var text = Regex.Replace(run.Output, @"\s+", " ");
        foreach (Match option in Regex.Matches(CommandLine.Usage, @"^\s+(--[a-z-]+)", RegexOptions.Multiline))
            Assert.Contains(option.Groups[1].Value, text, StringComparison.Ordinal);
        foreach (var folder in new[] { "~/.local/share/eggstorm", "~/.config/eggstorm", "~/.cache/eggstorm", "$XDG_PICTURES_DIR" })
            Assert.Contains(folder, text, StringComparison.Ordinal);
    }
}
