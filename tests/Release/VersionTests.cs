using System.Xml.Linq;
using Eggstorm.App;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Release;

public class VersionTests
{
    [Theory]
    [InlineData("1.0.0+8f39c2f18303172474a3e1e5259f1d9858dd3c3b", "1.0.0 (8f39c2f)")]
    [InlineData("2.1.0-beta.2+abc", "2.1.0-beta.2 (abc)")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("1.0.0+", "1.0.0")]
    public void TheStampReadsAsNumberAndShortCommit(string stamp, string shown) =>
        Assert.Equal(shown, BuildVersion.Describe(stamp));

    [Fact]
    public void TheBuildCarriesTheNumberOfTheBuildProperties()
    {
        var props = XDocument.Load(Path.Combine(RepoFolder.Root, "Directory.Build.props"));
        var declared = props.Descendants("Version").Single().Value;
        Assert.Equal(declared, BuildVersion.Number);
    }

    [Fact]
    public void VersionPrintsTheNumberAndStartsNothing()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--version"], output, errors));
        Assert.Equal($"Eggstorm {BuildVersion.Full}", output.ToString().TrimEnd());
        Assert.StartsWith($"Eggstorm {BuildVersion.Number}", output.ToString());
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void TheHomeScreenShowsTheNumberInItsLowerRightCorner()
    {
        using var run = new GameRun().BootToHome();
        var label = run.Host.Find("Version")!;
        Assert.Equal("v" + BuildVersion.Number, label.GetComponent<TextLabel>()!.Text);
        var p = label.Transform.LocalPosition;
        Assert.InRange(p.X, 250, 360);
        Assert.InRange(p.Y, -640, -560);
    }
}
