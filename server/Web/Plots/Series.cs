namespace Eggstorm.Server.Web.Plots;

/// <summary>One line of a chart: its name and its values, one for each x of the chart.</summary>
internal sealed record Series(string Name, IReadOnlyList<double> Values);
