using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Web.Pages;

/// <summary>One level's figures, summed from the counts of its endings.</summary>
internal sealed class LevelFigures(int level, IReadOnlyList<LevelEnds> ends)
{
    public int Level => level;

    public long Runs { get; } = ends.Sum(e => e.Runs);

    public long Cleared { get; } = ends.Where(e => e.Cleared != 0).Sum(e => e.Runs);

    public int Waves { get; } = ends.Select(e => e.Waves).DefaultIfEmpty(0).Max();

    public double ClearedShare => Runs == 0 ? 0 : Cleared / (double)Runs;

    public long EndedAt(int wave) => ends.Where(e => e.Cleared == 0 && e.Reached == wave).Sum(e => e.Runs);

    /// <summary>The median of the seconds each run spent in the level (the lower middle one of an even count).</summary>
    public double MedianSeconds
    {
        get
        {
            var half = (Runs - 1) / 2;
            foreach (var e in ends.OrderBy(e => e.Seconds))
            {
                if (half < e.Runs) return e.Seconds;
                half -= e.Runs;
            }
            return 0;
        }
    }
}
