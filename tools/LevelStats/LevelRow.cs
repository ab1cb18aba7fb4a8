using System.Globalization;

namespace Eggstorm.Tools.LevelStats;

/// <summary>One line of the level table: the level's content figures and how the pilot fared.</summary>
public sealed record LevelRow(int Level, LevelCensus Census, int Runs, int Wins, float MeanSecondsToClear, float MeanPowerAtEnd)
{
    public const string Header =
        "| Level | Waves | Enemies | Total health | Peak shots/s | Drop % | Expected drops | Pilot wins | Mean s to clear | Pilot power at end |";

    public const string Rule = "|---:|---:|---:|---:|---:|---|---:|---:|---:|---:|";

    public string ToMarkdown()
    {
        var c = Census;
        var inv = CultureInfo.InvariantCulture;
        var clear = Wins == 0 ? "—" : MeanSecondsToClear.ToString("0", inv);
        return string.Create(inv,
            $"| {Level} | {c.Waves} | {c.Enemies} | {c.TotalHealth:0} | {c.PeakShotsPerSecond:0.0} | {c.LowestDrop}–{c.HighestDrop} | {c.ExpectedDrops:0.0} | {Wins}/{Runs} | {clear} | {MeanPowerAtEnd + 1:0.0} |");
    }
}
