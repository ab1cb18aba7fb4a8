using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Eggstorm.Tools.ArtBake;

/// <summary>
/// Keeps sources self-contained and sized for the sprite scale: no fonts, no rasters,
/// nothing fetched from outside the file, and a canvas that bakes to whole pixels.
/// </summary>
public static partial class SvgSourceRules
{
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    private static readonly HashSet<string> ForbiddenElements = new(StringComparer.Ordinal)
    {
        "image", "feImage", "text", "tspan", "textPath", "font", "font-face", "foreignObject", "script", "style",
    };

    /// <summary>Parses and checks an SVG; returns its canvas or throws with a one-line reason.</summary>
    public static SvgCanvas Check(string svgText, string name)
    {
        var root = Parse(svgText, name).Root!;
        if (root.Name != Svg + "svg")
            throw Fail(name, $"root element is <{root.Name.LocalName}>, expected <svg> in the SVG namespace");
        var width = WholeSize(root, "width", name);
        var height = WholeSize(root, "height", name);
        CheckViewBox(root, width, height, name);
        foreach (var element in root.DescendantsAndSelf())
            CheckElement(element, name);
        return new SvgCanvas(width, height);
    }

    private static XDocument Parse(string svgText, string name)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            return XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw Fail(name, $"line {e.LineNumber}, column {e.LinePosition}: not well-formed XML ({FirstSentence(e.Message)})");
        }
    }

    private static int WholeSize(XElement root, string attribute, string name)
    {
        var raw = root.Attribute(attribute)?.Value.Trim();
        if (raw is null)
            throw Fail(name, $"<svg> has no {attribute}; give width and height in pixels");
        var number = raw.EndsWith("px", StringComparison.Ordinal) ? raw[..^2] : raw;
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size <= 0)
            throw Fail(name, $"{attribute}=\"{raw}\" must be a whole number of pixels");
        if (size % 2 != 0)
            throw Fail(name, $"{attribute}={size} is odd; sprites bake at {ArtLayout.SpriteScale}x, so sizes must be even");
        return size;
    }

    private static void CheckViewBox(XElement root, int width, int height, string name)
    {
        var raw = root.Attribute("viewBox")?.Value;
        var expected = $"0 0 {width} {height}";
        var parts = raw?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts is null || string.Join(' ', parts) != expected)
            throw Fail(name, $"viewBox=\"{raw}\" must be \"{expected}\" so one SVG pixel is one UI unit");
    }

    private static void CheckElement(XElement element, string name)
    {
        var line = ((IXmlLineInfo)element).LineNumber;
        if (ForbiddenElements.Contains(element.Name.LocalName))
            throw Fail(name, $"line {line}: <{element.Name.LocalName}> is not allowed; draw shapes instead");
        foreach (var attribute in element.Attributes())
        {
            if (attribute.Name.LocalName == "href" && !attribute.Value.StartsWith('#'))
                throw Fail(name, $"line {line}: href=\"{attribute.Value}\" points outside the file");
            foreach (Match url in UrlReference().Matches(attribute.Value))
                if (!url.Groups[1].Value.StartsWith('#'))
                    throw Fail(name, $"line {line}: url({url.Groups[1].Value}) points outside the file");
        }
    }

    private static string FirstSentence(string message) => message.Split(". ")[0].TrimEnd('.');

    private static ArtBakeException Fail(string name, string reason) => new(name, reason);

    [GeneratedRegex(@"url\(\s*['""]?([^)'""]*)")]
    private static partial Regex UrlReference();
}
