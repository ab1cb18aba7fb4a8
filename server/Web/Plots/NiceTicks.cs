namespace Eggstorm.Server.Web.Plots;

/// <summary>Round tick values (1, 2 or 5 times a power of ten apart) covering a range, about five of them;
/// whole numbers only where the values are counts.</summary>
internal static class NiceTicks
{
    public static (double Top, double[] Ticks) For(Axis axis, double dataMax)
    {
        // An axis with a top of its own (power 12, a share 1) ends there, unless the data goes past it.
        if (axis.Max is { } top && dataMax <= top)
        {
            var (_, ticks) = Over(axis.Min, top, axis.Whole);
            return (top, ticks.Where(t => t <= top).ToArray());
        }
        return Over(axis.Min, dataMax, axis.Whole);
    }

    public static (double Top, double[] Ticks) Over(double min, double max, bool whole, int about = 5)
    {
        if (!(max > min)) max = min + 1;
        var raw = (max - min) / about;
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var fraction = raw / power;
        var step = power * (fraction <= 1 ? 1 : fraction <= 2 ? 2 : fraction <= 5 ? 5 : 10);
        if (whole) step = Math.Max(1, step);
        var bottom = Math.Floor(min / step) * step;
        var top = Math.Ceiling(max / step) * step;
        var count = (int)Math.Round((top - bottom) / step) + 1;
        return (top, Enumerable.Range(0, count).Select(i => bottom + i * step).ToArray());
    }
}
