using System.Globalization;

namespace Eggstorm.Server.Web.Plots;

/// <summary>
/// Charts drawn on the server as inline SVG, coloured by the page's style sheet (so they follow
/// the light or dark scheme), each in a figure with its caption and a table of the same numbers
/// for anyone who does not see the drawing.
/// </summary>
internal static class Chart
{
    // Room at the left and the bottom for tick labels and axis names at the larger size a small drawing gives them.
    private const double Width = 480, Height = 270, Left = 84, Right = 26, Top = 14, Bottom = 56;
    private const double YNameX = 18;
    // Low enough that the first x tick clears the y axis's lowest one in the corner.
    private const double XTickY = Height - Bottom + 27;
    private const int MaxTableRows = 30;
    private const int MaxDots = 40;

    /// <summary>Lines over a shared x axis, straight or in steps (a value that holds until the next one).</summary>
    public static Html Lines(string caption, Axis x, Axis y, IReadOnlyList<double> xs, bool steps, params Series[] series)
    {
        var (xTop, xTicks) = NiceTicks.For(x, xs.Count > 0 ? xs.Max() : 0);
        var (yTop, yTicks) = NiceTicks.For(y, series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        double X(double v) => Left + (v - x.Min) / (xTop - x.Min) * (Width - Left - Right);
        var toY = ToY(y, yTop);
        var lines = series.Select((s, i) => Html.Of($"<path class=\"line s{i}\" d=\"{Path(xs, s.Values, steps, X, toY)}\"/>{Dots(xs, s.Values, i, X, toY)}"));
        var rows = TableRows(xs.Count).Select(r => Html.Of($"<tr><th scope=\"row\">{x.Format(xs[r])}</th>{series.Select(s => Html.Of($"<td>{y.Format(s.Values[r])}</td>"))}</tr>"));
        var head = Html.Of($"<tr><th scope=\"col\">{x.Label}</th>{series.Select(s => Html.Of($"<th scope=\"col\">{s.Name}</th>"))}</tr>");
        return Figure(caption, Html.Of($"{Grid(x, y, xTicks, yTicks, X, toY)}{lines}{Legend(series)}"), head, rows);
    }

    /// <summary>One bar per label.</summary>
    public static Html Bars(string caption, string labelName, Axis y, IReadOnlyList<string> labels, IReadOnlyList<double> values)
    {
        var (yTop, yTicks) = NiceTicks.For(y, values.DefaultIfEmpty(0).Max());
        var toY = ToY(y, yTop);
        var slot = (Width - Left - Right) / Math.Max(1, labels.Count);
        var bars = values.Select((v, i) => Html.Of(
            $"<rect class=\"bar\" x=\"{N(Left + i * slot + slot * 0.15)}\" y=\"{N(toY(v))}\" width=\"{N(slot * 0.7)}\" height=\"{N(toY(y.Min) - toY(v))}\"/>"));
        // A dozen labels fit under the bars; with more, every so many.
        var every = Math.Max(1, (int)Math.Ceiling(labels.Count / 12.0));
        var names = labels.Select((l, i) => i % every != 0 ? Html.Empty : Html.Of(
            $"<text class=\"tick\" x=\"{N(Left + (i + 0.5) * slot)}\" y=\"{N(XTickY)}\" text-anchor=\"middle\">{l}</text>"));
        var frame = Html.Of($"{YGrid(y, yTicks, toY)}{bars}{names}{XName(labelName)}");
        var head = Html.Of($"<tr><th scope=\"col\">{labelName}</th><th scope=\"col\">{y.Label}</th></tr>");
        var rows = labels.Select((l, i) => Html.Of($"<tr><th scope=\"row\">{l}</th><td>{y.Format(values[i])}</td></tr>"));
        return Figure(caption, frame, head, rows);
    }

    private static Html Figure(string caption, Html drawing, Html head, IEnumerable<Html> rows) => Html.Of($"""
        <figure class="plot">
        <figcaption>{caption}</figcaption>
        <svg viewBox="0 0 {N(Width)} {N(Height)}" aria-hidden="true" focusable="false">{drawing}</svg>
        <details><summary>The numbers</summary>{Table.Of(caption, head, rows)}</details>
        </figure>
        """);

    private static Html Grid(Axis x, Axis y, double[] xTicks, double[] yTicks, Func<double, double> toX, Func<double, double> toY)
    {
        var vertical = xTicks.Select(t => Html.Of(
            $"<line class=\"grid\" x1=\"{N(toX(t))}\" x2=\"{N(toX(t))}\" y1=\"{N(Top)}\" y2=\"{N(Height - Bottom)}\"/><text class=\"tick\" x=\"{N(toX(t))}\" y=\"{N(XTickY)}\" text-anchor=\"middle\">{x.Tick(t)}</text>"));
        return Html.Of($"{YGrid(y, yTicks, toY)}{vertical}{XName(x.Label)}");
    }

    private static Func<double, double> ToY(Axis y, double top) => v => Height - Bottom - (v - y.Min) / (top - y.Min) * (Height - Top - Bottom);

    private static Html XName(string label) =>
        Html.Of($"<text class=\"label\" x=\"{N(Left + (Width - Left - Right) / 2)}\" y=\"{N(Height - 4)}\" text-anchor=\"middle\">{label}</text>");

    private static Html YGrid(Axis y, double[] yTicks, Func<double, double> toY) => Html.Of($"""
        {yTicks.Select(t => Html.Of($"<line class=\"grid\" x1=\"{N(Left)}\" x2=\"{N(Width - Right)}\" y1=\"{N(toY(t))}\" y2=\"{N(toY(t))}\"/><text class=\"tick\" x=\"{N(Left - 6)}\" y=\"{N(toY(t) + 4)}\" text-anchor=\"end\">{y.Tick(t)}</text>"))}<text class="label" transform="translate({N(YNameX)} {N(Top + (Height - Top - Bottom) / 2)}) rotate(-90)" text-anchor="middle">{y.Label}</text>
        """);

    private static Html Legend(Series[] series) => series.Length < 2 ? Html.Empty : Html.Join(series.Select((s, i) => Html.Of(
        $"<line class=\"line s{i}\" x1=\"{N(Left + 8 + i * 120)}\" x2=\"{N(Left + 28 + i * 120)}\" y1=\"{N(Top + 8)}\" y2=\"{N(Top + 8)}\"/><text class=\"tick\" x=\"{N(Left + 32 + i * 120)}\" y=\"{N(Top + 12)}\">{s.Name}</text>")));

    // A few points are marked each, so that even one shows.
    private static Html Dots(IReadOnlyList<double> xs, IReadOnlyList<double> ys, int series, Func<double, double> toX, Func<double, double> toY) =>
        xs.Count > MaxDots ? Html.Empty : Html.Join(xs.Select((x, i) => Html.Of($"<circle class=\"dot s{series}\" cx=\"{N(toX(x))}\" cy=\"{N(toY(ys[i]))}\" r=\"4\"/>")));

    private static string Path(IReadOnlyList<double> xs, IReadOnlyList<double> ys, bool steps, Func<double, double> toX, Func<double, double> toY)
    {
        var d = new System.Text.StringBuilder(xs.Count * 16);
        for (var i = 0; i < xs.Count; i++)
        {
            if (i == 0) d.Append('M').Append(N(toX(xs[i]))).Append(' ').Append(N(toY(ys[i])));
            else if (steps) d.Append('H').Append(N(toX(xs[i]))).Append('V').Append(N(toY(ys[i])));
            else d.Append('L').Append(N(toX(xs[i]))).Append(' ').Append(N(toY(ys[i])));
        }
        return d.ToString();
    }

    /// <summary>The rows a table shows: all of a short series, else evenly spread ones, always the first and the last.</summary>
    public static IEnumerable<int> TableRows(int count)
    {
        if (count <= MaxTableRows)
        {
            for (var i = 0; i < count; i++) yield return i;
            yield break;
        }
        for (var k = 0; k < MaxTableRows; k++) yield return (int)Math.Round(k * (count - 1) / (double)(MaxTableRows - 1));
    }

    private static string N(double v) => Math.Round(v, 1).ToString(CultureInfo.InvariantCulture);
}
