namespace Eggstorm.Tests.Release;

/// <summary>The server's container file, read as a container engine runs it.</summary>
public class ContainerfileTests
{
    [Fact]
    public void EveryVolumeIsMadeForTheUserTheServerRunsAsBeforeItIsDeclared()
    {
        // A volume takes the owner of the image's folder, root for one the image lacks, and what a
        // step after VOLUME changes in it is dropped.
        var lines = File.ReadAllLines(Path.Combine(RepoFolder.Root, "server", "deploy", "Containerfile"));
        var stage = lines[Array.FindLastIndex(lines, l => l.StartsWith("FROM ", StringComparison.Ordinal))..];
        var user = stage.Last(l => l.StartsWith("USER ", StringComparison.Ordinal))[5..].Trim();
        var volumes = stage.Select((line, at) => (line, at)).Where(l => l.line.StartsWith("VOLUME ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(volumes);
        foreach (var (line, at) in volumes)
        {
            var folder = line[7..].Trim();
            Assert.True(stage[..at].Any(l => l.StartsWith("RUN ", StringComparison.Ordinal) && l.Contains($"chown {user}", StringComparison.Ordinal) && l.Contains(folder, StringComparison.Ordinal)),
                $"{folder} is not made for '{user}' before it is declared a volume: the server could not write its database there");
        }
    }
}
