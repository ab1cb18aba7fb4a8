/*
 * Checks the file that holds the online board's address, player name and token. Load reads it from
 * a folder, Remember stores a name and token in it, and a second Load stands for the next session.
 * Content that is not a JSON object is moved aside, and the account starts with all three values
 * null.
 */
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform.Sdk;

/// <summary>The online board's account file in the config folder: read, kept aside when damaged, written for the player only.</summary>
public class OnlineAccountTests
{
    [Fact]
    public void TheTokenIsRememberedForTheNextSessionInAFileOnlyThePlayerCanRead()
    {
        using var dir = new TempContent();
        var log = new Log();
        // The file starts with no token, so the one read back can only come from Remember, which
        // must also leave the address as it was.
        File.WriteAllText(Path.Combine(dir.Root, OnlineAccount.FileName), "{\"url\": \"http://boards.example/\", \"name\": \"Hen\"}");
        OnlineAccount.Load(dir.Root, log).Remember("Hen", "secret-token", log);

        var again = OnlineAccount.Load(dir.Root, log);
        Assert.Equal(("http://boards.example/", "Hen", "secret-token"), (again.Url, again.Name, again.Token));
        // Unix file modes do not exist on Windows, so read and write for the owner alone is
        // checked elsewhere.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir.Root, OnlineAccount.FileName)));
        // The token must not reach the log, whatever the level of the line.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("secret-token", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text is cut short and does not parse; the second parses but is a list where an
    /// object is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": ")]
    [InlineData("[\"Hen\"]")]
    public void ADamagedFileIsKeptAsideAndTheAccountStartsEmpty(string text)
    {
        using var dir = new TempContent();
        var log = new Log();
        var file = Path.Combine(dir.Root, OnlineAccount.FileName);
        File.WriteAllText(file, text);
        var account = OnlineAccount.Load(dir.Root, log);
        Assert.Equal((null, null, null), (account.Url, account.Name, account.Token));
        Assert.Equal(text, File.ReadAllText(file + ".corrupt-1"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("kept as", StringComparison.Ordinal));
    }
}
