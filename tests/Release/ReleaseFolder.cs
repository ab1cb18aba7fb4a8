using Eggstorm.Platform.Hosting;

namespace Eggstorm.Tests.Release;

/// <summary>The packages tools/release.sh left in out/release for this build's version.</summary>
internal static class ReleaseFolder
{
    public static string Root { get; } = Path.Combine(RepoFolder.Root, "out", "release");

    public static string Deb => Path.Combine(Root, $"eggstorm_{BuildVersion.Number.Replace('-', '~')}_amd64.deb");
    public static string WindowsZip => Path.Combine(Root, $"eggstorm-{BuildVersion.Number}-win-x64.zip");
    public static string LinuxTarball => Path.Combine(Root, $"eggstorm-{BuildVersion.Number}-linux-x64.tar.gz");
    public static string SourceTarball => Path.Combine(Root, $"eggstorm-{BuildVersion.Number}.tar.gz");

    /// <summary>Every archive a release publishes.</summary>
    public static string[] Archives => [Deb, WindowsZip, LinuxTarball, SourceTarball];

    /// <summary>The folder each archive holds everything under.</summary>
    public static string Top(string platform) => $"eggstorm-{BuildVersion.Number}-{platform}/";

    /// <summary>Why the package tests cannot run here, or null when the packages are there.</summary>
    public static string? Missing =>
        !File.Exists(Path.Combine(Root, "SHA256SUMS")) ? $"no packages in {Root}: tools/release.sh builds them (.ci/run does before the tests)"
        : !File.Exists(Deb) ? $"the packages in {Root} are not of version {BuildVersion.Number}: run tools/release.sh again"
        : null;

    /// <summary>Why a package test cannot run here: no packages, or a tool it runs is not installed; null when it can.</summary>
    public static string? Unready(string[] tools) =>
        Missing ?? tools.Where(t => Tool(t) == null).Select(t => $"'{t.Split('|')[0]}' is not installed; the test needs it").FirstOrDefault();

    public static string? NoDisplay => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "no display (DISPLAY is not set): the test drives a window; run the tests under `xvfb-run -a dotnet test`"
        : null;

    /// <summary>The first of "a|b|/abs/c" that is on PATH (or exists, for an absolute path), or null.</summary>
    public static string? Tool(string alternatives)
    {
        foreach (var name in alternatives.Split('|'))
        {
            if (Path.IsPathRooted(name)) { if (File.Exists(name)) return name; continue; }
            var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
                .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
            if (found != null) return found;
        }
        return null;
    }
}
