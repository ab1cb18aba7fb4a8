/*
 * Feeds ArtBaker sources it must refuse and checks the problem reported for each. A table pairs
 * each bad SVG with a fragment of the expected reason, and one theory bakes them one at a time.
 * Two further tests cover a bad file next to a good one and a rule that applies to the app icon
 * alone.
 */
using Eggstorm.Tools.ArtBake;

namespace Eggstorm.Tests.Art;

/// <summary>A bad source gives one readable line naming the file, and bakes nothing.</summary>
public class BakeErrorTests
{
    /// <summary>
    /// Left without its closing tag on purpose: rows append their content and "&lt;/svg&gt;"
    /// themselves, and the row that omits the tag tests malformed XML.
    /// </summary>
    private const string Open = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20" viewBox="0 0 20 20">""";
    private const string Dot = """<circle cx="10" cy="10" r="5" fill="#fff"/>""";

    /// <summary>
    /// Each row breaks one rule, and the fragment shows which check caught it. An odd width is
    /// refused: at 1.5 scale 20 units make 30 pixels, but 21 would make 31.5. The &lt;text&gt; row
    /// starts with a newline to prove that the reported line number follows the source, and the
    /// last row is valid SVG that draws nothing.
    /// </summary>
    public static TheoryData<string, string> BadSources() => new()
    {
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\"", "line 1" },
        { Open + Dot, "not well-formed XML" },
        { """<html xmlns="http://www.w3.org/2000/svg"/>""", "root element is <html>" },
        { """<svg width="20" height="20" viewBox="0 0 20 20"><circle r="5"/></svg>""", "root element is <svg>" },
        { """<svg xmlns="http://www.w3.org/2000/svg" height="20" viewBox="0 0 20 20"/>""", "no width" },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="2cm" height="20" viewBox="0 0 20 20"/>""", "width=\"2cm\"" },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="21" height="20" viewBox="0 0 21 20"/>""", "width=21 is odd" },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20" viewBox="0 0 10 10"/>""", "viewBox=\"0 0 10 10\"" },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20"/>""", "viewBox=\"\" must be" },
        { Open + """<image href="data:image/png;base64,AAAA" width="5" height="5"/></svg>""", "<image> is not allowed" },
        { Open + "\n<text x=\"2\" y=\"10\">Hi</text></svg>", "line 2: <text> is not allowed" },
        { Open + """<style>@import url(x.css);</style></svg>""", "<style> is not allowed" },
        { Open + """<use href="parts.svg#wing"/></svg>""", "href=\"parts.svg#wing\" points outside the file" },
        { Open + """<circle cx="10" cy="10" r="5" fill="url(file:///tmp/g.svg#a)"/></svg>""", "points outside the file" },
        { """<!DOCTYPE svg [<!ENTITY x SYSTEM "file:///etc/hostname">]><svg xmlns="http://www.w3.org/2000/svg">&x;</svg>""", "DTD is prohibited" },
        { Open + """<circle cx="10" cy="10" r="5" fill="none"/></svg>""", "renders nothing visible" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void BadSvgIsReportedOnOneLineNamingTheFile(string svg, string reason)
    {
        using var art = new TempArt().Svg("ui/bad", svg);

        var report = new ArtBaker(art.ContentRoot).Bake();

        // A bad source is reported once, not once for each output size.
        var problem = Assert.Single(report.Problems);
        Assert.Equal(ProblemKind.Invalid, problem.Kind);
        Assert.Equal("content/art/ui/bad.svg", problem.File);
        Assert.Contains(reason, problem.Detail, StringComparison.Ordinal);
        // The whole problem has to fit on one line, even when the source or the XML parser's
        // message is involved.
        Assert.DoesNotContain('\n', problem.ToString());
        Assert.StartsWith("invalid: content/art/ui/bad.svg: ", problem.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(art.SpritePath("ui/bad")));
    }

    [Fact]
    public void BadSvgDoesNotStopTheOthersFromBaking()
    {
        // The broken file sorts before the good one, so a bake that stopped at the first failure
        // in name order would leave no good.png.
        using var art = new TempArt().Svg("a/broken", "<svg").Svg("a/good", TempArt.Square);

        var report = new ArtBaker(art.ContentRoot).Bake();

        Assert.Equal("content/art/a/broken.svg", Assert.Single(report.Problems).File);
        Assert.True(File.Exists(art.SpritePath("a/good")));
    }

    [Fact]
    public void NonSquareAppIconIsRefused()
    {
        // Height and viewBox are changed together to keep a consistent 20x40 picture, so being
        // non-square is the only reason left to refuse it.
        using var art = new TempArt().Svg("ui/icon", TempArt.Square.Replace("height=\"20\"", "height=\"40\"").Replace("0 0 20 20", "0 0 20 40"));

        var report = new ArtBaker(art.ContentRoot).Bake();

        var problem = Assert.Single(report.Problems);
        Assert.Contains("icon must be square", problem.Detail, StringComparison.Ordinal);
    }
}
