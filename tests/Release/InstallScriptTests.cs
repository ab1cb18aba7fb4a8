using System.Formats.Tar;
using Eggstorm.Tests.Window;
using Eggstorm.Tools.ArtBake;

namespace Eggstorm.Tests.Release;

/// <summary>The Linux folder's install.sh, run by a player from wherever they unpacked it.</summary>
public class InstallScriptTests
{
    [ReleaseFact(Tools = ["sh"])]
    public void ItAddsTheEntryAndEveryIconAndTakesThemAwayAgain()
    {
        using var tree = new TempTree();
        // A folder a shell and a desktop entry must both quote.
        var games = tree.Path("my games/50% $off");
        Directory.CreateDirectory(games);
        using (var tar = ArchiveFiles.TarGzStream(ReleaseFolder.LinuxTarball)) TarFile.ExtractToDirectory(tar, games, overwriteFiles: false);
        var folder = Path.Combine(games, ReleaseFolder.Top("linux-x64"));
        var share = tree.Path("share");
        var theirs = Path.Combine(share, "applications", "theirs.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(theirs)!);
        File.WriteAllText(theirs, "[Desktop Entry]\n");
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = share, ["HOME"] = tree.Path("home") };

        var install = ProgramRun.Exec(Path.Combine(folder, "install.sh"), [], environment);

        Assert.True(install.ExitCode == 0, install.Errors);
        var entry = File.ReadAllLines(Path.Combine(share, "applications", "eggstorm.desktop"));
        Assert.Contains($"Exec=\"{folder.Replace("%", "%%", StringComparison.Ordinal).Replace("$", @"\\$", StringComparison.Ordinal)}Eggstorm\" %u", entry);
        var icons = Path.Combine(share, "icons", "hicolor");
        foreach (var pixels in IconSet.Sizes)
            Assert.True(File.Exists(Path.Combine(icons, $"{pixels}x{pixels}", "apps", "eggstorm.png")), $"no {pixels} px icon");
        Assert.True(File.Exists(Path.Combine(icons, "scalable", "apps", "eggstorm.svg")));

        var uninstall = ProgramRun.Exec(Path.Combine(folder, "install.sh"), ["--uninstall"], environment);

        Assert.True(uninstall.ExitCode == 0, uninstall.Errors);
        Assert.Equal([theirs], Directory.GetFiles(share, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".cache", StringComparison.Ordinal)));
        Assert.True(File.Exists(Path.Combine(folder, "Eggstorm")), "the uninstall took the game's own files");
        var wrong = ProgramRun.Exec(Path.Combine(folder, "install.sh"), ["--remove"], environment);
        Assert.Equal(2, wrong.ExitCode);
        Assert.Contains("--remove", wrong.Errors, StringComparison.Ordinal);
    }
}
