using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempContent _dir = new();
    private string File_ => Path.Combine(_dir.DataDir, SettingsStore.FileName);

    public void Dispose() => _dir.Dispose();

    private SettingsStore Open(Log? log = null) => SettingsStore.Open(_dir.DataDir, log ?? new Log());

    [Fact]
    public void ValuesSurviveARestartAndDeleteAllEmptiesTheStore()
    {
        var store = Open();
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.False(store.HasKey("Level"));
        store.SetInt("Level", 4);
        store.SetInt("HighScore0", -500);
        var again = Open();
        Assert.Equal(4, again.GetInt("Level", 1));
        Assert.Equal(-500, again.GetInt("HighScore0"));
        again.DeleteAll();
        Assert.False(Open().HasKey("Level"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesThePreviousFileIntact()
    {
        Open().SetInt("Level", 7);
        // A crash between writing the temporary file and the rename leaves only the temporary file behind.
        File.WriteAllText(File_ + ".tmp", "{ \"Level\": 9, \"Beg");
        var store = Open();
        Assert.Equal(7, store.GetInt("Level"));
        store.SetInt("Begin", 1);
        Assert.Equal(7, Open().GetInt("Level"));
    }

    [Theory]
    [InlineData("{ \"Level\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Level\": \"four\" }")]
    [InlineData("{ \"Level\": 99999999999 }")]
    public void ACorruptFileIsKeptAsideReportedOnceAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(File_, content);
        var log = new Log();
        var store = Open(log);
        Assert.False(store.HasKey("Level"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal(content, File.ReadAllText(File_ + ".corrupt-1"));
        Assert.Contains(".corrupt-1", warning.Message);
        store.SetInt("Level", 2);
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public void AFolderThatCannotBeUsedKeepsTheGameGoingInMemoryWithOneWarning()
    {
        var blocker = Path.Combine(_dir.Root, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = new Log();
        var store = SettingsStore.Open(Path.Combine(blocker, "eggstorm"), log);
        store.SetInt("Level", 3);
        store.SetInt("Level", 4);
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Null(store.FilePath);
        Assert.Single(log.Lines);
    }
}
