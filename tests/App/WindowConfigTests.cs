using Eggstorm.App;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.App;

public sealed class WindowConfigTests : IDisposable
{
    private readonly TempContent _dir = new();
    private string Folder => Path.Combine(_dir.Root, "config", "eggstorm");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void TheWindowComesBackAsItWasLeft()
    {
        var left = new WindowConfig { Width = 600, Height = 1067, X = 40, Y = 12, Fullscreen = true };
        Assert.True(left.Save(Folder));
        Assert.Equal(left, WindowConfig.Load(Folder));
    }

    public static TheoryData<string, WindowConfig?> BadFiles => new()
    {
        { "{ \"width\": 600 ", null },
        { "{ \"width\": 5, \"height\": 9 }", null },
        { "[]", null },
        { "{ \"width\": \"wide\", \"height\": 960 }", null },
        { "{ \"width\": 540.5, \"height\": 960 }", null },
        { "\u00ff\u00fe garbage", null },
        { "", null },
        // What cannot be read of a usable size is left at its default.
        { "{ \"width\": 540, \"height\": 960, \"fullscreen\": 1 }", new WindowConfig { Width = 540, Height = 960 } },
        { "{ \"width\": 540, \"height\": 960, \"x\": true, \"y\": 40 }", new WindowConfig { Width = 540, Height = 960, Y = 40 } },
        { "{ \"width\": 540, \"height\": 960, \"x\": 10, \"y\": 4", new WindowConfig { Width = 540, Height = 960, X = 10 } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsKeptAsideWithOneWarningAndWhatCanBeReadOfItIsUsed(string text, WindowConfig? expected)
    {
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, WindowConfig.FileName);
        File.WriteAllText(file, text);
        var warnings = new List<string>();
        Assert.Equal(expected, WindowConfig.Load(Folder, warnings.Add));
        Assert.Contains(".corrupt-1", Assert.Single(warnings));
        Assert.Equal(text, File.ReadAllText(file + ".corrupt-1"));
    }

    [Fact]
    public void AWindowWithoutAPlaceComesBackWithoutOneAndUnknownFieldsAreSkipped()
    {
        Directory.CreateDirectory(Folder);
        new WindowConfig { Width = 540, Height = 960 }.Save(Folder);
        Assert.DoesNotContain("\"x\"", File.ReadAllText(Path.Combine(Folder, WindowConfig.FileName)));
        Assert.Equal(new WindowConfig { Width = 540, Height = 960 }, WindowConfig.Load(Folder));

        File.WriteAllText(Path.Combine(Folder, WindowConfig.FileName), """{ "width": 600, "height": 1067, "x": null, "monitor": "left", "fullscreen": true }""");
        Assert.Equal(new WindowConfig { Width = 600, Height = 1067, Fullscreen = true }, WindowConfig.Load(Folder));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenOnlyWarns()
    {
        File.WriteAllText(Path.Combine(_dir.Root, "blocked"), "");
        var warnings = new List<string>();
        Assert.False(new WindowConfig { Width = 540, Height = 960 }.Save(Path.Combine(_dir.Root, "blocked", "eggstorm"), warnings.Add));
        Assert.Single(warnings);
    }

    public static TheoryData<string, WindowConfig> Overrides() => new()
    {
        { "", new WindowConfig { Width = 500, Height = 900, X = 3, Y = 4, Fullscreen = true } },
        { "--windowed", new WindowConfig { Width = 500, Height = 900, X = 3, Y = 4, Fullscreen = false } },
        { "--width 720", new WindowConfig { Width = 720, Height = 1280, X = 3, Y = 4, Fullscreen = true } },
        { "--height 960 --windowed", new WindowConfig { Width = 540, Height = 960, X = 3, Y = 4, Fullscreen = false } },
        { "--width 300 --height 500", new WindowConfig { Width = 300, Height = 500, X = 3, Y = 4, Fullscreen = true } },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void TheCommandLineWinsOverTheSavedWindow(string args, WindowConfig expected)
    {
        var saved = new WindowConfig { Width = 500, Height = 900, X = 3, Y = 4, Fullscreen = true };
        var options = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, WindowConfig.Resolve(saved, options, (540, 960)));
    }

    [Fact]
    public void WithoutASavedWindowTheDefaultSizeIsUsed()
    {
        Assert.Equal(new WindowConfig { Width = 540, Height = 960 }, WindowConfig.Resolve(null, new LaunchOptions(), (540, 960)));
    }
}
