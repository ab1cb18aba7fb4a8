namespace Eggstorm.Server.Web.Plots;

/// <summary>One axis of a chart: its name, how its values read, the range it must show at least,
/// and whether its values are counts.</summary>
internal sealed record Axis(string Label, Func<double, string> Format, double Min = 0, double? Max = null, bool Whole = false);
