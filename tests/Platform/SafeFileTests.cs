using System.Runtime.Versioning;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>A file for the player alone (a sign-in, tickets) is readable by nobody else at any moment of its writing.</summary>
public class SafeFileTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Everyone = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void AFileForThePlayerAloneIsMadeReadableByThePlayerAloneBeforeItHoldsAByte()
    {
        using var folder = new TempFolder("safe-file");
        var path = folder.In("leaderboard.json");
        File.WriteAllText(path, "{}");
        File.SetUnixFileMode(path, Everyone);
        // A temporary file of this process left by an earlier write that was cut short.
        var leftover = $"{path}.{Environment.ProcessId}.tmp";
        File.WriteAllText(leftover, "");
        File.SetUnixFileMode(leftover, Everyone);

        var whileWritten = new List<UnixFileMode>();
        SafeFile.WriteJson(path, w =>
        {
            whileWritten.AddRange(Directory.GetFiles(folder.Path, "*.tmp").Select(f => File.GetUnixFileMode(f)));
            w.WriteStartObject();
            w.WriteString("token", "secret");
            w.WriteEndObject();
        }, ownerOnly: true);

        Assert.Equal([OwnerOnly], whileWritten);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
        Assert.Contains("secret", File.ReadAllText(path));
        Assert.Equal(["leaderboard.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }
}
