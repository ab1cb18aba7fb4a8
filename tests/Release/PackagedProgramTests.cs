using System.Text.Json;
using Eggstorm.Tests.Window;

namespace Eggstorm.Tests.Release;

/// <summary>The program as the Debian package installs it, started in a window from its own folder.</summary>
public class PackagedProgramTests
{
    [ReleaseFact(Tools = ["dpkg-deb", "xvfb-run"])]
    public void ThePackagedProgramHearsShortClicksThroughItsInputHooks()
    {
        using var tree = ArchiveFiles.UnpackedDeb();
        using var home = new TempTree();
        var report = home.Path("report.json");

        var run = ProgramRun.Exec("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", tree.Path("usr/lib/eggstorm/Eggstorm"),
            "--scene", "Home", "--frames", "5", "--report", report], new Dictionary<string, string?>
            {
                ["HOME"] = home.Root, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null, ["XDG_CACHE_HOME"] = null,
            });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.DoesNotContain("input hooks are unavailable", run.Errors, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllBytes(report));
        Assert.True(json.RootElement.GetProperty("inputHooks").GetBoolean(), run.Errors);
    }
}
