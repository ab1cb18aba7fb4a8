using Eggstorm.Platform.Raylib;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>Font files are asked of fontconfig once and remembered in the cache folder while they exist.</summary>
public sealed class FontFinderTests : IDisposable
{
    private readonly TempFolder _temp = new("fonts");

    public void Dispose() => _temp.Dispose();

    private string Memory => Path.Combine(_temp.Path, "fonts.txt");

    /// <summary>A file fontconfig would never answer with, so finding it proves the answer came from memory.</summary>
    private string StandIn(string name)
    {
        Directory.CreateDirectory(_temp.Path);
        var file = Path.Combine(_temp.Path, name);
        File.WriteAllBytes(file, [0]);
        return file;
    }

    [Fact]
    public void ARememberedFileIsUsedWithoutAsking()
    {
        var regular = StandIn("regular.ttf");
        var bold = StandIn("bold.otf");
        File.WriteAllLines(Memory, ["Sans\t" + regular, "Sans:bold\t" + bold]);
        Assert.Equal(new string?[] { regular, bold }, FontFinder.FindAll(["Sans", "Sans:bold"], _temp.Path));
    }

    public static TheoryData<string> SpoiltMemories() => new()
    {
        // what the memory file holds, {0} standing for a font file that has since gone
        "Sans\t{0}",
        "no tab on this line",
        "Sans\t/etc/passwd",
        "",
    };

    [Theory]
    [MemberData(nameof(SpoiltMemories))]
    public void AGoneOrSpoiltMemoryIsAskedAgainAndRewritten(string memory)
    {
        var gone = StandIn("gone.ttf");
        File.WriteAllText(Memory, string.Format(System.Globalization.CultureInfo.InvariantCulture, memory, gone));
        File.Delete(gone);

        var found = FontFinder.FindAll(["Sans"], _temp.Path);

        Assert.NotEqual(gone, found[0]);
        Assert.Equal(found[0] == null ? [] : ["Sans\t" + found[0]], File.ReadAllLines(Memory));
    }

    [Fact]
    public void WhatFontconfigAnswersIsRememberedForTheNextStart()
    {
        if (FontFinder.Find("DejaVu Sans") is not { } file)
        {
            Console.WriteLine("skipped: fontconfig (fc-match) finds no DejaVu Sans here");
            return;
        }
        Assert.Equal(new string?[] { file }, FontFinder.FindAll(["DejaVu Sans"], _temp.Path));
        Assert.Equal(["DejaVu Sans\t" + file], File.ReadAllLines(Memory));
    }

    [Fact]
    public void WithoutACacheFolderOrWithAnUnwritableOneTheFontsAreStillFound()
    {
        var blocker = StandIn("not-a-folder");
        var expected = FontFinder.Find("DejaVu Sans");
        Assert.Equal(new[] { expected }, FontFinder.FindAll(["DejaVu Sans"], null));
        Assert.Equal(new[] { expected }, FontFinder.FindAll(["DejaVu Sans"], blocker));
    }
}
