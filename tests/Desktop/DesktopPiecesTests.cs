/*
 * Checks small helpers by handing them plain values, with no window and no running game: the loss
 * of window focus, the shaping of a stick reading, the numbering of screenshots and the choice of
 * their folder. The folder tests set environment variables through EnvironmentScope, which puts
 * them back afterwards.
 */
using System.Numerics;
using Eggstorm.App;
using Eggstorm.Platform.Raylib;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Desktop;

/// <summary>The window's small rules that can be shown without a window.</summary>
public class DesktopPiecesTests
{
    [Fact]
    public void OnlyAFocusThatWasThereCanBeLost()
    {
        var watch = new WindowFocusWatch();
        // The watch compares each reading with the one before, so the order matters. Only the
        // fifth and the last go from true to false; the two at the start had no focus to lose.
        bool[] focused = [false, false, true, true, false, false, true, false];
        bool[] lost = [false, false, false, false, true, false, false, true];
        Assert.Equal(lost, focused.Select(watch.Lost).ToArray());
    }

    public static TheoryData<Vector2, Vector2> Sticks() => new()
    {
        { new Vector2(0.15f, 0.1f), Vector2.Zero },                // resting in the dead zone
        { new Vector2(1f, 0f), new Vector2(1f, 0f) },              // all the way
        { new Vector2(0.6f, 0f), new Vector2(0.5f, 0f) },          // half the travel past the dead zone
        { new Vector2(0.8f, 0.8f), Vector2.Normalize(Vector2.One) }, // a corner is no faster than a side
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void TheStickIsShapedIntoAMoveDirection(Vector2 reading, Vector2 expected)
    {
        // With a dead zone of 0.2, a reading of 0.6 becomes (0.6 - 0.2) / (1 - 0.2) = 0.5. The
        // corner (0.8, 0.8) is about 1.13 long and is held to length 1, about 0.707 on each axis.
        var shaped = Stick.Shape(reading.X, reading.Y, 0.2f);
        Assert.Equal(expected.X, shaped.X, 3);
        Assert.Equal(expected.Y, shaped.Y, 3);
    }

    [Fact]
    public void ScreenshotsTakeTheFirstFreeNumberAndNeverOverwrite()
    {
        using var dir = new TempContent();
        var folder = Path.Combine(dir.Root, "Pictures");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "eggstorm-1.png"), "mine");
        Assert.Equal(Path.Combine(folder, "eggstorm-2.png"), ScreenshotFiles.Save(folder, [1, 2, 3]));
        // Number 2 was taken by the call before, so this one must move on to 3.
        Assert.Equal(Path.Combine(folder, "eggstorm-3.png"), ScreenshotFiles.Save(folder, [4]));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "eggstorm-1.png")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder, "eggstorm-2.png")));
    }

    [Theory]
    [InlineData("/pics", "/desk", "/pics")]
    [InlineData("relative/pics", "/desk", "/desk")]
    [InlineData(null, "/desk", "/desk")]
    [InlineData(null, "/home/player", "/data")]   // the desktop's answer when it has no pictures folder
    [InlineData(null, null, "/data")]
    [InlineData("", "", "/data")]
    public void ScreenshotsGoToThePicturesFolderElseTheDataFolder(string? xdg, string? desktop, string expected)
    {
        // HOME is fixed so that the row answering "/home/player" names the home folder itself,
        // which must not count as a pictures folder.
        using var env = new EnvironmentScope(("XDG_PICTURES_DIR", xdg), ("HOME", "/home/player"));
        Assert.Equal(expected, PicturesFolder.Resolve("/data", () => desktop));
    }

    [Fact]
    public void WithNoFolderAtAllNoScreenshotIsWrittenAnywhere()
    {
        using var env = new EnvironmentScope(("XDG_PICTURES_DIR", null));
        Assert.Null(PicturesFolder.Resolve(null, () => null));
    }
}
