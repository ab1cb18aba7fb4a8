using System.Numerics;
using Eggstorm.Platform.Physics;

namespace Eggstorm.Tests.Platform;

/// <summary>The grid pair search finds exactly the overlapping boxes a test of every pair finds, less the pairs its caller does not want.</summary>
public sealed class ContactGridTests
{
    private struct Collect : IPairSink
    {
        public HashSet<(int, int)> Pairs;

        /// <summary>
        /// Each shape's kind; when choosy, kinds 0 with 0 and 1 with 2 are pairs no one wants; when
        /// deaf to kind 0, only pairs with a shape of another kind in them are wanted.
        /// </summary>
        public int[] Kinds;
        public bool Choosy;
        public bool DeafToZero;

        public readonly bool Heard(int kind) => !DeafToZero || kind != 0;

        public readonly bool Wants(int kindA, int kindB) =>
            (Heard(kindA) || Heard(kindB)) && (!Choosy || !((kindA == 0 && kindB == 0) || (kindA == 1 && kindB == 2) || (kindA == 2 && kindB == 1)));

        public readonly void Pair(int i, int j)
        {
            Assert.True(Wants(Kinds[i], Kinds[j]), $"pair {i}, {j} of unwanted kinds");
            Assert.True(Pairs.Add(i < j ? (i, j) : (j, i)), $"pair {i}, {j} told twice");
        }
    }

    public static TheoryData<string, int, float, float, float> Fields() => new()
    {
        // case, shapes, half-extent of the field, smallest and largest half-size of a shape
        { "bullets and chickens on the play field", 400, 6.4f, 0.05f, 0.5f },
        { "a crowd in one cell", 60, 0.3f, 0.01f, 0.2f },
        { "shapes far from the origin on both sides", 300, 5000f, 1f, 40f },
        { "shapes strewn too widely to number every cell", 400, 150f, 0.3f, 3f },
        { "floors and walls wider than the grid pairs in cells", 80, 8f, 0.05f, 12f },
        { "every shape touching the grid lines", 200, 3f, 0.375f, 0.375f },
        // The grid numbers a compact field's cells straight across and hashes a strewn one; the
        // stray makes the same grid switch between the two from one step to the next.
        { "a crowd with a stray far off every other step", 300, 6.4f, 0.05f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void EveryOverlappingPairIsFoundAndNoOther(string field, int count, float extent, float minHalf, float maxHalf)
    {
        var random = new Random(field.Length * 7919 + count);
        var grid = new ContactGrid();
        for (var round = 0; round < 5; round++)
        {
            var bounds = new Bounds2[count];
            for (var i = 0; i < count; i++)
            {
                var centre = new Vector2(Spread(random, extent), Spread(random, extent));
                if (field.StartsWith("every shape touching", StringComparison.Ordinal))
                    centre = new Vector2(MathF.Round(centre.X / ContactGrid.CellSize) * ContactGrid.CellSize, MathF.Round(centre.Y / ContactGrid.CellSize) * ContactGrid.CellSize);
                if (field.StartsWith("a crowd with a stray", StringComparison.Ordinal) && i == 0 && round % 2 == 1) centre = new Vector2(3000f, -3000f);
                var half = new Vector2(minHalf + (float)random.NextDouble() * (maxHalf - minHalf), minHalf + (float)random.NextDouble() * (maxHalf - minHalf));
                bounds[i] = new Bounds2(centre - half, centre + half);
            }

            // Kinds drawn at random, so a cell holds runs of each in no order of their indices.
            var kinds = Enumerable.Range(0, count).Select(_ => random.Next(KindCount)).ToArray();
            foreach (var (choosy, deaf) in new[] { (false, false), (true, false), (false, true), (true, true) })
            {
                var found = new Collect { Pairs = [], Kinds = kinds, Choosy = choosy, DeafToZero = deaf };
                grid.ForEachOverlap(bounds, kinds, KindCount, count, ref found);

                var expected = new HashSet<(int, int)>();
                for (var i = 0; i < count; i++)
                    for (var j = i + 1; j < count; j++)
                        if (found.Wants(kinds[i], kinds[j]) && bounds[i].Intersects(bounds[j])) expected.Add((i, j));
                Assert.NotEmpty(expected);
                Assert.Equal(expected.Order(), found.Pairs.Order());
            }
        }
    }

    [Fact]
    public void FewerShapesThanLastStepLeaveNoneOfTheOldOnes()
    {
        var grid = new ContactGrid();
        var many = Enumerable.Range(0, 50).Select(i => new Bounds2(new Vector2(i * 0.1f, 0), new Vector2(i * 0.1f + 0.5f, 0.5f))).ToArray();
        var kinds = new int[many.Length];
        var first = new Collect { Pairs = [], Kinds = kinds };
        grid.ForEachOverlap(many, kinds, 1, many.Length, ref first);
        Assert.NotEmpty(first.Pairs);

        var second = new Collect { Pairs = [], Kinds = kinds };
        grid.ForEachOverlap(many, kinds, 1, 2, ref second);
        Assert.Equal([(0, 1)], second.Pairs);
    }

    // Coordinates a damaged recording or a runaway body can reach: cell numbers past what an int holds.
    public static TheoryData<string, float, float> FarCoordinates() => new()
    {
        { "far above", 0f, 1e12f },
        { "far to the left", -1e12f, 0f },
        { "at the largest float", float.MaxValue, float.MaxValue },
        { "at infinity", float.PositiveInfinity, float.NegativeInfinity },
        { "not a number", float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(FarCoordinates))]
    public async Task ShapesAtCoordinatesNoCellCanNumberStillPairWithTheirNeighbours(string where, float x, float y)
    {
        var at = new Vector2(x, y);
        var bounds = new[]
        {
            new Bounds2(at - Vector2.One, at + Vector2.One),
            new Bounds2(at - Vector2.One, at + Vector2.One),
            new Bounds2(new Vector2(-0.5f), new Vector2(0.5f)),
            new Bounds2(new Vector2(-0.2f), new Vector2(0.6f)),
        };
        var kinds = new int[bounds.Length];
        var found = new Collect { Pairs = [], Kinds = kinds };
        // A cell loop that never ends would hang the step for good: bound the wait, set no time to beat.
        await Task.Run(() => new ContactGrid().ForEachOverlap(bounds, kinds, 1, bounds.Length, ref found)).WaitAsync(TimeSpan.FromSeconds(30));
        var expected = new HashSet<(int, int)> { (2, 3) };
        if (bounds[0].Intersects(bounds[1])) expected.Add((0, 1));
        Assert.True(expected.SetEquals(found.Pairs), where);
    }

    private const int KindCount = 3;

    private static float Spread(Random random, float extent) => ((float)random.NextDouble() * 2f - 1f) * extent;
}
