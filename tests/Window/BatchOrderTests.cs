using System.Drawing;
using Eggstorm.Platform.Rendering;

namespace Eggstorm.Tests.Window;

/// <summary>Pictures of one texture are drawn together, but never so that one overlapping another changes which is on top.</summary>
public class BatchOrderTests
{
    private static RectangleF At(float x, float y, float size = 10) => new(x, y, size, size);

    private static int[] Arrange(uint[] textures, RectangleF[] bounds)
    {
        var order = new int[textures.Length];
        new BatchOrder().Arrange(textures, bounds, order);
        return order;
    }

    public static TheoryData<string, uint[], RectangleF[], int[]> Cases => new()
    {
        { "apart: the later A joins the first", [1, 2, 1], [At(0, 0), At(50, 0), At(100, 0)], [0, 2, 1] },
        { "the later A lies on B: stays above it", [1, 2, 1], [At(0, 0), At(50, 0), At(55, 5)], [0, 1, 2] },
        { "touching edges share no pixel", [1, 2, 1], [At(0, 0), At(50, 0), At(60, 0)], [0, 2, 1] },
        { "two textures interleaved apart", [1, 2, 1, 2], [At(0, 0), At(20, 0), At(40, 0), At(60, 0)], [0, 2, 1, 3] },
        { "text between: nothing passes it", [1, 0, 1], [At(0, 0), At(50, 0), At(100, 0)], [0, 1, 2] },
        { "joins past a batch it misses, not past one it hits", [1, 2, 3, 1], [At(0, 0), At(50, 0), At(100, 0), At(105, 5)], [0, 1, 2, 3] },
        { "joins the latest batch of its texture", [1, 2, 1, 3, 1], [At(0, 0), At(20, 20), At(20, 25), At(80, 0), At(200, 0)], [0, 1, 2, 4, 3] },
        { "a picture of no area goes anywhere", [1, 2, 1], [At(0, 0), At(50, 0), At(55, 5, 0)], [0, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GroupsTexturesWithoutReorderingOverlaps(string why, uint[] textures, RectangleF[] bounds, int[] expected)
    {
        Assert.True(expected.SequenceEqual(Arrange(textures, bounds)), why);
    }

    /// <summary>A crowd like a busy frame: many textures, many overlaps, and text among them.</summary>
    [Theory]
    [InlineData(1, 200, 25)]
    [InlineData(2, 1500, 40)]
    [InlineData(3, 60, 3)]
    public void NoOverlappingPairSwapsAndTextureChangesNeverRise(int seed, int count, int kinds)
    {
        var random = new Random(seed);
        var textures = new uint[count];
        var bounds = new RectangleF[count];
        for (var i = 0; i < count; i++)
        {
            textures[i] = random.Next(20) == 0 ? 0 : (uint)random.Next(1, kinds + 1);
            bounds[i] = At(random.Next(540), random.Next(960), random.Next(4, 60));
        }

        var order = Arrange(textures, bounds);

        Assert.Equal(Enumerable.Range(0, count), order.Order());
        var place = new int[count];
        for (var p = 0; p < count; p++) place[order[p]] = p;
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
            {
                var barrier = textures[i] == 0 || textures[j] == 0;
                if (barrier || bounds[i].IntersectsWith(bounds[j]))
                    Assert.True(place[i] < place[j], $"{i} and {j} overlap but swapped");
            }
        Assert.True(Changes(order.Select(i => textures[i])) <= Changes(textures));
    }

    [Fact]
    public void PicturesApartNeedOneChangePerTexture()
    {
        const int count = 300;
        var textures = new uint[count];
        var bounds = new RectangleF[count];
        for (var i = 0; i < count; i++)
        {
            textures[i] = (uint)(i % 12 + 1);
            bounds[i] = At(i % 20 * 30, i / 20 * 30);
        }

        var order = Arrange(textures, bounds);

        Assert.True(Changes(order.Select(i => textures[i])) <= 12 * 2, $"{Changes(order.Select(i => textures[i]))} texture changes");
    }

    private static int Changes(IEnumerable<uint> textures)
    {
        var changes = 0;
        uint last = uint.MaxValue - 1;
        foreach (var t in textures)
        {
            if (t != last) changes++;
            last = t;
        }
        return changes;
    }
}
