namespace Eggstorm.Server.Web.Plots;

/// <summary>One axis of a chart: its name, how its values read, the range it must show at least,
/// whether its values are counts, and how its ticks read when shorter than its values.</summary>
internal sealed record Axis(string Label, Func<double, string> Format, double Min = 0, double? Max = null, bool Whole = false, Func<double, string>? ShortFormat = null)
{
    /// <summary>A value as a tick says it: shorter where the axis has a short form (15k), else as the table does.</summary>
    public string Tick(double value) => (ShortFormat ?? Format)(value);
}
