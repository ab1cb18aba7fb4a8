using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Window;

namespace Eggstorm.Tests.Release;

/// <summary>
/// tools/release.sh --tag makes the release's tag, and refuses before building anything where the
/// tag would not mark what was published. Each case runs in a clone of its own, whose tags never
/// reach this checkout.
/// </summary>
public class ReleaseTagTests
{
    private static readonly Dictionary<string, string?> Author = new()
    {
        ["GIT_AUTHOR_NAME"] = "t", ["GIT_AUTHOR_EMAIL"] = "t@eggstorm.invalid",
        ["GIT_COMMITTER_NAME"] = "t", ["GIT_COMMITTER_EMAIL"] = "t@eggstorm.invalid",
    };

    public static TheoryData<string, string> Refusals => new()
    {
        // what the clone is given, what the refusal says
        { "a change not committed", "not committed" },
        { "NEWS without this version", "NEWS has no notes for" },
        { "the tag on an older commit", "already on another commit" },
    };

    [ReleaseTheory(Tools = ["git", "dotnet", "dpkg-deb", "dpkg-shlibdeps", "zip", "strip"])]
    [MemberData(nameof(Refusals))]
    public void ATagThatWouldNotMarkTheReleaseIsRefusedBeforeTheBuild(string given, string refusal)
    {
        using var tree = new TempTree();
        var clone = tree.Path("eggstorm");
        Git(tree.Root, "clone", "-q", RepoFolder.Root, clone);
        var tag = $"v{BuildVersion.Number}";
        switch (given)
        {
            case "a change not committed":
                File.AppendAllText(Path.Combine(clone, "README.md"), "\nmore\n");
                break;
            case "NEWS without this version":
                var news = Path.Combine(clone, "NEWS");
                File.WriteAllText(news, File.ReadAllText(news).Replace($"## {BuildVersion.Number}\n", "## 0.0.1\n", StringComparison.Ordinal));
                Git(clone, "commit", "-q", "-am", "Older notes");
                break;
            case "the tag on an older commit":
                Git(clone, "tag", "-a", tag, "-m", "an older release", "HEAD~1");
                break;
        }

        var run = ProgramRun.Exec(Path.Combine(clone, "tools", "release.sh"), ["--tag"], workingDirectory: clone);

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(refusal, run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(clone, "out", "release")), "the refused release built packages");
        var tagged = ProgramRun.Exec("git", ["-C", clone, "rev-parse", "-q", "--verify", $"refs/tags/{tag}^{{commit}}"]).Output.Trim();
        var older = ProgramRun.Exec("git", ["-C", clone, "rev-parse", "HEAD~1"]).Output.Trim();
        Assert.Equal(given == "the tag on an older commit" ? older : "", tagged);
    }

    private static void Git(string folder, params string[] args)
    {
        var run = ProgramRun.Exec("git", ["-C", folder, .. args], Author);
        Assert.True(run.ExitCode == 0, run.Errors);
    }
}
