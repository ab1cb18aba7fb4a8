using Eggstorm.Server.Storage;
using Eggstorm.Server.Web.Pages;

namespace Eggstorm.Server.Tests.Web;

/// <summary>A level's figures from the counts of its endings, as the levels page sums them.</summary>
public class LevelFiguresTests
{
    private static LevelEnds Ends(bool cleared, int reached, long seconds, long runs) =>
        new() { Level = 2, Cleared = cleared ? 1 : 0, Reached = reached, Waves = 4, Seconds = seconds, Runs = runs };

    [Fact]
    public void SharesEndingsAndTheMedianComeFromTheCounts()
    {
        var level = new LevelFigures(2, [Ends(true, 4, 40, 3), Ends(false, 2, 10, 1), Ends(false, 2, 12, 2), Ends(false, 4, 35, 1)]);
        Assert.Equal((7L, 3L, 4), (level.Runs, level.Cleared, level.Waves));
        Assert.Equal(3 / 7.0, level.ClearedShare, 9);
        Assert.Equal([0L, 3, 0, 1], Enumerable.Range(1, 4).Select(level.EndedAt));
        // Seconds in order: 10 12 12 35 40 40 40; the fourth of seven.
        Assert.Equal(35, level.MedianSeconds);
    }

    [Theory]
    [InlineData(new long[] { 10 }, 10)]
    [InlineData(new long[] { 10, 20 }, 10)]
    [InlineData(new long[] { 30, 10, 20 }, 20)]
    [InlineData(new long[0], 0)]
    public void TheMedianIsTheMiddleRunsTimeOrTheLowerOfTheTwoMiddleOnes(long[] seconds, double median) =>
        Assert.Equal(median, new LevelFigures(2, seconds.Select(s => Ends(false, 1, s, 1)).ToList()).MedianSeconds);
}
