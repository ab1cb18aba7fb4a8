/*
 * Drives the bake command in process and checks its exit code together with what it writes to its
 * two text writers. Most tests lay out a temporary art folder, pass its content root with
 * --content and go through the Run helper. Code 0 means success, 1 means a problem with the art or
 * its folder, and 2 means the arguments themselves were wrong.
 */
using Eggstorm.Tools.ArtBake;

namespace Eggstorm.Tests.Art;

/// <summary>The command line's exit codes and the lines it prints.</summary>
public class ArtBakeCommandTests
{
    /// <summary>
    /// Hands the command its own writers instead of the console, so tests can read the output and
    /// error text separately.
    /// </summary>
    internal static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ArtBakeCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void CheckPassesAfterABake()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square);

        var bake = Run("--content", art.ContentRoot);
        // Has to come after the bake, since a check only compares against the PNGs already on
        // disk.
        var check = Run("--check", "--content", art.ContentRoot);

        Assert.Equal((0, "baked 1 sprite(s), 1 written: ok"), (bake.Code, bake.Output.Trim()));
        Assert.Equal((0, "checked 1 sprite(s): ok", ""), (check.Code, check.Output.Trim(), check.Error));
    }

    [Fact]
    public void CheckFailsNamingEachFileThatNeedsBaking()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square).Svg("b/box", TempArt.Square);

        var (code, output, error) = Run("--check", "--content", art.ContentRoot);

        Assert.Equal(1, code);
        // Two sources times two sizes give four lines. They are in ordinal path order, so
        // "sprites-300" precedes "sprites/" because '-' sorts before '/'.
        Assert.Equal(
            ["missing: content/sprites-300/a/box.png: not baked yet from content/art/a/box.svg",
             "missing: content/sprites-300/b/box.png: not baked yet from content/art/b/box.svg",
             "missing: content/sprites/a/box.png: not baked yet from content/art/a/box.svg",
             "missing: content/sprites/b/box.png: not baked yet from content/art/b/box.svg"],
            error.TrimEnd().Split(Environment.NewLine));
        Assert.Contains("4 problem(s)", output, StringComparison.Ordinal);
        // A check may report missing files but must not create their folder.
        Assert.False(Directory.Exists(Path.Combine(art.ContentRoot, "sprites")));
    }

    [Fact]
    public void BadSvgFailsTheBakeWithOneLine()
    {
        using var art = new TempArt().Svg("a/bad", "<svg");

        var (code, _, error) = Run("--content", art.ContentRoot);

        Assert.Equal(1, code);
        var line = Assert.Single(error.TrimEnd().Split(Environment.NewLine));
        Assert.StartsWith("invalid: content/art/a/bad.svg: line 1", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--content", "--content needs a folder")]
    public void BadOptionIsAUsageError(string option, string message)
    {
        // The option is passed alone, so "--content" has no value after it and fails before any
        // folder is looked at.
        var (code, _, error) = Run(option);

        Assert.Equal(2, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("usage:", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ContentFolderWithoutArtIsNamed()
    {
        using var art = new TempArt();
        // This overload deletes only an empty folder, so it relies on TempArt adding no sources by
        // itself.
        Directory.Delete(Path.Combine(art.ContentRoot, "art"));

        var (code, _, error) = Run("--content", art.ContentRoot);

        Assert.Equal(1, code);
        Assert.Contains("no art folder", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ContentRootIsFoundFromAFolderBelowIt()
    {
        using var art = new TempArt();
        // The search starts two levels below the temporary root and has to climb to find the
        // content folder.
        var deep = Directory.CreateDirectory(Path.Combine(art.Root, "tools", "ArtBake")).FullName;

        Assert.Equal(art.ContentRoot, ArtBakeCommand.FindContentRoot(deep));
    }
}
