using System.Globalization;
using Eggstorm.Server.Web;
using Eggstorm.Server.Web.Plots;

namespace Eggstorm.Server.Tests.Web;

/// <summary>The page markup's pieces: values encoded and formatted the same under any culture, ticks that read well.</summary>
public class HtmlTests
{
    [Theory]
    [InlineData("<script>x</script>", "&lt;script&gt;x&lt;/script&gt;")]
    [InlineData("\" onmouseover=\"x", "&quot; onmouseover=&quot;x")]
    [InlineData("Hen & 'Co'", "Hen &amp; &#x27;Co&#x27;")]
    public void EveryValueIsEncodedInTextAndInAttributes(string value, string encoded) =>
        Assert.Equal($"<a title=\"{encoded}\">{encoded}</a>", Html.Of($"<a title=\"{value}\">{value}</a>").Markup);

    [Fact]
    public void NumbersReadTheSameUnderAnyCultureAndPiecesOfMarkupStayMarkup()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var inner = Html.Of($"<b>{"<i>"}</b>");
            Assert.Equal("<p>1.5 12345 <b>&lt;i&gt;</b></p>", Html.Of($"<p>{1.5} {12345L} {inner}</p>").Markup);
            Assert.Equal("12,345", Format.Number(12345));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(950, "950")]
    [InlineData(1500, "1.5k")]
    [InlineData(15000, "15k")]
    [InlineData(12345, "12.3k")]
    [InlineData(2_500_000, "2.5M")]
    public void TicksSayLargeNumbersShort(double value, string tick) => Assert.Equal(tick, Format.Short(value));

    [Theory]
    [InlineData(0, 12, false, 15, new[] { 0.0, 5, 10, 15 })]
    [InlineData(0, 11100, false, 15000, new[] { 0.0, 5000, 10000, 15000 })]
    [InlineData(0, 2, true, 2, new[] { 0.0, 1, 2 })]
    [InlineData(0, 0, true, 1, new[] { 0.0, 1 })]
    [InlineData(0, 2.1, false, 2.5, new[] { 0.0, 0.5, 1, 1.5, 2, 2.5 })]
    public void TicksAreRoundAndCoverTheValues(double min, double max, bool whole, double top, double[] ticks)
    {
        var (t, at) = NiceTicks.Over(min, max, whole);
        Assert.Equal(top, t, 9);
        Assert.Equal(ticks, at.Select(v => Math.Round(v, 9)));
    }

    [Fact]
    public void AnAxisWithATopOfItsOwnEndsThereUnlessTheValuesGoPast()
    {
        var power = new Axis("Power", Format.Number, Max: 12, Whole: true);
        var (top, ticks) = NiceTicks.For(power, 9);
        Assert.Equal(12.0, top);
        Assert.Equal([0.0, 5, 10], ticks);
        Assert.Equal(15, NiceTicks.For(power, 14).Top);
    }
}
