using SkiaSharp;

namespace Eggstorm.Tests.Art;

/// <summary>Backdrops scroll endlessly, so each one's bottom row must run on into its top row.</summary>
public class BackgroundTilingTests
{
    private const int Window = 24;

    public static TheoryData<string> Backgrounds() =>
        new(RepoArt.SpriteNames().Where(name => name.StartsWith("backgrounds/", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void FillsTheScreen(string name)
    {
        Assert.Equal(new SKSizeI(1080, 1920), RepoArt.PngSize(RepoArt.SpritePath(name)));
    }

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void BottomRowContinuesIntoTheTopRow(string name)
    {
        using var bitmap = RepoArt.Pixels(name);
        var seam = RowDifferences(bitmap, bitmap.Height - 1, 0);
        // the same measure between two neighbouring rows in the middle: what "continuous" looks like here
        var inside = RowDifferences(bitmap, bitmap.Height / 2 - 1, bitmap.Height / 2);

        Assert.True(seam.Mean <= Math.Max(1.5, inside.Mean * 3), $"{name}: seam differs by {seam.Mean:F2} on average, inside rows by {inside.Mean:F2}");
        Assert.True(seam.Worst <= Math.Max(12, inside.Worst * 2), $"{name}: one {Window}-px stretch of the seam differs by {seam.Worst:F1}, inside rows at most {inside.Worst:F1}");
    }

    /// <summary>Mean absolute channel difference between two rows, overall and over the worst window of columns.</summary>
    private static (double Mean, double Worst) RowDifferences(SKBitmap bitmap, int rowA, int rowB)
    {
        var pixels = bitmap.GetPixelSpan();
        var stride = bitmap.RowBytes;
        var a = pixels.Slice(rowA * stride, bitmap.Width * 4);
        var b = pixels.Slice(rowB * stride, bitmap.Width * 4);
        double total = 0, worst = 0;
        for (var start = 0; start < a.Length; start += Window * 4)
        {
            var length = Math.Min(Window * 4, a.Length - start);
            double sum = 0;
            for (var i = start; i < start + length; i++)
                sum += Math.Abs(a[i] - b[i]);
            total += sum;
            worst = Math.Max(worst, sum / length);
        }
        return (total / a.Length, worst);
    }
}
