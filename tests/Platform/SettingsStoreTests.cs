using System.Text;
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

    // Each file holds "Begin" and "Level" as they should be, and one value or key that cannot be read.
    public static TheoryData<string, byte[]> PartlyBadFiles => new()
    {
        { "a key that is not UTF-8", [.. "{\"Begin\":1,\"Level\":9,\"H"u8, 0xFF, .. "ghScore1\":5}"u8] },
        { "a key with half a surrogate pair", Encoding.UTF8.GetBytes("{\"Begin\":1,\"Level\":9,\"\\ud800\":5}") },
        { "a number too big for the store", Encoding.UTF8.GetBytes("{\"Begin\":1,\"Level\":9,\"HighScore1\":3000000000}") },
        { "a text for a number", Encoding.UTF8.GetBytes("{\"Begin\":1,\"HighScore1\":\"lots\",\"Level\":9}") },
        { "a list for a number", Encoding.UTF8.GetBytes("{\"Begin\":1,\"HighScore1\":[1,[2]],\"Level\":9}") },
        { "a file cut short", Encoding.UTF8.GetBytes("{\"Begin\":1,\"Level\":9,\"HighSc") },
        { "more after the object", Encoding.UTF8.GetBytes("{\"Begin\":1,\"Level\":9} {") },
    };

    [Theory]
    [MemberData(nameof(PartlyBadFiles))]
    public void OneBadValueIsKeptAsideWithTheFileButEveryValidKeyStaysAndIsSavedAgain(string why, byte[] bytes)
    {
        File.WriteAllBytes(File_, bytes);
        var log = new Log();
        var store = Open(log);
        Assert.True(store.GetInt("Level") == 9 && store.GetInt("Begin") == 1, why);
        Assert.False(store.HasKey("HighScore1"), why);
        Assert.Contains(".corrupt-1", Assert.Single(log.Lines).Message);
        Assert.Equal(bytes, File.ReadAllBytes(File_ + ".corrupt-1"));
        var quiet = new Log();
        Assert.Equal(9, Open(quiet).GetInt("Level"));
        Assert.Empty(quiet.Lines);
    }

    // Each file holds progress worth keeping beside the damage, and after it, so reading must start again past it.
    public static TheoryData<string, byte[], string> DamagedWithProgressAfter => new()
    {
        { "the first-run mark's key not UTF-8", [.. "{\"Begin"u8, 0xFF, .. "\":1,\"HighScore1\":12375,\"Level\":5}"u8], "Begin HighScore1 Level" },
        { "a stray byte in a value", "{\"Begin\":1,\"HighScore1\":1x2375,\"Level\":5,\"HighScore2\":700}"u8.ToArray(), "Begin HighScore2 Level" },
        { "a quote lost", "{\"Begin\":1,\"HighScore1:12375,\"Level\":5,\"HighScore2\":700}"u8.ToArray(), "Begin HighScore2 Level" },
        { "a brace inserted", "{\"Begin\":1,{\"HighScore1\":12375,\"Level\":5,\"HighScore2\":700}"u8.ToArray(), "Begin HighScore1 HighScore2 Level" },
    };

    [Theory]
    [MemberData(nameof(DamagedWithProgressAfter))]
    public void EveryKeyThatCanStillBeReadIsKeptAndTheFirstRunWipeLeavesItAlone(string why, byte[] bytes, string kept)
    {
        File.WriteAllBytes(File_, bytes);
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, _dir.DataDir, contentAssemblies: TestContent.Assemblies);
        host.Boot();
        host.Step(2);
        Assert.True(host.Settings.GetInt("Level", 1) == 5, why);
        Assert.Equal(kept, string.Join(' ', host.Settings.All.Keys));
        Assert.Equal(1, host.Settings.GetInt("Begin"));
        Assert.Contains(".corrupt-1", Assert.Single(host.Log, l => l.Level == LogLevel.Warning).Message);
        Assert.Equal(bytes, File.ReadAllBytes(File_ + ".corrupt-1"));
        Assert.Equal(5, Open().GetInt("Level"));
    }

    public static TheoryData<string> NotRegularFiles => ["dangling link", "pipe", "folder", "link to a device", "too big"];

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task AnythingButARegularFileOfSaneSizeIsSetAsideWithoutBlockingAndSavingGoesOn(string kind)
    {
        switch (kind)
        {
            case "dangling link": File.CreateSymbolicLink(File_, Path.Combine(_dir.Root, "gone.json")); break;
            case "pipe": Pipes.Make(File_); break;
            case "folder": Directory.CreateDirectory(File_); break;
            case "link to a device": File.CreateSymbolicLink(File_, "/dev/zero"); break;
            case "too big": File.WriteAllText(File_, "{\"Level\":9," + new string(' ', (int)SettingsStore.MaxBytes) + "}"); break;
        }
        var log = new Log();
        // A pipe with no writer would block the start for good: give it a bound, never a time to beat.
        var store = await Task.Run(() => Open(log)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains(".corrupt-1", Assert.Single(log.Lines).Message);
        Assert.True(Path.Exists(File_ + ".corrupt-1") || new FileInfo(File_ + ".corrupt-1").LinkTarget != null);
        store.SetInt("Level", 5);
        Assert.NotNull(store.FilePath);
        Assert.Equal(5, Open().GetInt("Level"));
    }

    [Fact]
    public void AReadOnlyStoreLoadsTheProgressAndWritesNothing()
    {
        Open().SetInt("Level", 9);
        var before = File.ReadAllBytes(File_);
        var log = new Log();
        var store = SettingsStore.Open(_dir.DataDir, log, readOnly: true);
        Assert.Equal(9, store.GetInt("Level"));
        store.SetInt("Level", 10);
        store.WipeForFirstRun();
        Assert.Equal(before, File.ReadAllBytes(File_));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_dir.DataDir, "*.tmp"));
    }

    [Theory]
    [InlineData("{ \"Level\": 9, \"HighScore1\": 500 }", true)]
    [InlineData("{}", false)]
    [InlineData(null, false)]
    public void TheFirstRunWipeKeepsAFileWithProgressAsideWithOneWarning(string? saved, bool keptAside)
    {
        if (saved != null) File.WriteAllText(File_, saved);
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, _dir.DataDir, contentAssemblies: TestContent.Assemblies);
        host.Boot();
        host.Step(2);
        Assert.Equal(1, host.Settings.GetInt("Begin"));
        Assert.False(host.Settings.HasKey("Level"));
        Assert.Equal(keptAside, File.Exists(File_ + ".corrupt-1"));
        if (keptAside)
        {
            Assert.Equal(saved, File.ReadAllText(File_ + ".corrupt-1"));
            Assert.Contains("first run", Assert.Single(host.Log, l => l.Level == LogLevel.Warning).Message);
        }
        else Assert.DoesNotContain(host.Log, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void WritesLeaveNoTemporaryFileBehindAndNameItAfterTheWriter()
    {
        var store = Open();
        var mine = $"{File_}.{Environment.ProcessId}.tmp";
        // A copy of the game in another process that died mid-write leaves its own temporary file, never this one's.
        File.WriteAllText(File_ + ".1.tmp", "{ \"Lev");
        store.SetInt("Level", 3);
        Assert.False(File.Exists(mine));
        Assert.Equal("{ \"Lev", File.ReadAllText(File_ + ".1.tmp"));
        Assert.Equal(3, Open().GetInt("Level"));
    }

    [Fact]
    public void MutatedStoreFilesKeepWhatCanBeReadAndNeverThrow()
    {
        var real = """{ "Begin": 1, "HighScore0": 120400, "HighScore1": 5300, "Level": 9, "saverating1": 1, "score.endless": 120400 }"""u8.ToArray();
        foreach (var bytes in Mutator.Of(real, 4000, seed: 147))
        {
            File.WriteAllBytes(File_, bytes);
            foreach (var f in Directory.GetFiles(_dir.DataDir, "*.corrupt-*")) File.Delete(f);
            var log = new Log();
            try
            {
                var store = Open(log);
                Assert.True(log.Lines.Count <= 1);
                // What was kept in play is what is on disk now, and reads back without a word.
                var again = new Log();
                Assert.Equal(store.All, Open(again).All);
                Assert.Empty(again.Lines);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"{e.GetType().Name} escaped for these bytes: {Convert.ToBase64String(bytes)}\n{e}");
            }
        }
    }
}
