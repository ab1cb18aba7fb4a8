using SkiaSharp;

namespace Eggstorm.Tests.Art;

/// <summary>
/// The weapon colours seen through the standard simulations of the two common red-green colour
/// deficiencies (full-strength protanopia and deuteranopia, applied in linear light): the bonus
/// items must stay apart by their glyphs, and the colour-aid rings of enemy shots, eggs and stones
/// must stand out on every background.
/// </summary>
public class ColourVisionTests
{
    private static readonly string[] VisionNames = ["normal", "protanopia", "deuteranopia"];

    public static TheoryData<string> Visions => new(VisionNames);

    private static readonly Dictionary<string, float[]> Matrices = new()
    {
        ["normal"] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
    };

    /// <summary>Dark play field the items fall over.</summary>
    private static readonly (float R, float G, float B) Field = (0.06f, 0.07f, 0.14f);

    [Theory]
    [MemberData(nameof(Visions))]
    public void TheThreeWeaponItemsStayApartByTheirGlyphs(string vision)
    {
        string[] items = ["bonus/bonus_red", "bonus/bonus_green", "bonus/bonus_yellow"];
        var seen = items.Select(i => Seen(RepoArt.Pixels(i), vision)).ToArray();
        for (var a = 0; a < items.Length; a++)
            for (var b = a + 1; b < items.Length; b++)
            {
                // The share of the item where the two differ clearly in lightness, which no colour deficiency takes away.
                var apart = ShareApart(seen[a], seen[b]);
                Assert.True(apart >= 0.12f, $"{items[a]} and {items[b]} under {vision}: only {apart:P0} of the pixels differ");
            }
    }

    /// <summary>Each colour-aid ring with the sprites it is drawn behind or over, under each vision.</summary>
    public static TheoryData<string, string[], string> Rings()
    {
        var data = new TheoryData<string, string[], string>();
        foreach (var vision in VisionNames)
        {
            data.Add("enemies/shot_outline", ["enemies/shot_0", "enemies/shot_1", "enemies/shot_2"], vision);
            data.Add("enemies/egg_outline", ["enemies/egg"], vision);
            for (var size = 1; size <= 3; size++)
                data.Add($"enemies/stone_{size}_outline", [$"enemies/stone_{size}"], vision);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Rings))]
    public void TheRingStandsOutOnEveryBackground(string ringName, string[] hazards, string vision)
    {
        var ring = Seen(RepoArt.Pixels(ringName), vision);
        var light = ring.Where(p => p.A > 0.5f).Max(p => p.L);
        var dark = ring.Where(p => p.A > 0.5f).Min(p => p.L);
        foreach (var background in Enumerable.Range(0, 4).Select(i => $"backgrounds/bg_{i}"))
        {
            var pixels = Seen(RepoArt.Pixels(background), vision);
            var field = pixels.Average(p => p.L);
            var brightest = pixels.Max(p => p.L);
            // Light on the average field and dark against its brightest spot: the ring is seen wherever a hazard flies.
            Assert.True(Contrast(light, field) >= 4.5f, $"{ringName} on {background} under {vision}: {Contrast(light, field):0.0}:1 on the field");
            Assert.True(Contrast(dark, brightest) >= 3f, $"{ringName} on {background} under {vision}: {Contrast(dark, brightest):0.0}:1 on its brightest spot");
            var ringWorst = MathF.Min(Contrast(light, field), Contrast(dark, brightest));
            foreach (var hazard in hazards)
            {
                // A bare hazard is as visible as it is where it stands out least: on the field or on the bright spot.
                var core = Seen(RepoArt.Pixels(hazard), vision).Where(p => p.A > 0.9f).Average(p => p.L);
                var bareWorst = MathF.Min(Contrast(core, field), Contrast(core, brightest));
                Assert.True(ringWorst > bareWorst, $"{hazard} on {background} under {vision}: the ring adds no contrast ({ringWorst:0.0}:1 against {bareWorst:0.0}:1 bare)");
            }
        }
    }

    private readonly record struct Pixel(float R, float G, float B, float A, float L);

    /// <summary>Each pixel as the vision sees it, laid over the dark field, in sRGB with its relative luminance.</summary>
    private static Pixel[] Seen(SKBitmap bitmap, string vision)
    {
        var m = Matrices[vision];
        var result = new Pixel[bitmap.Width * bitmap.Height];
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                var a = c.Alpha / 255f;
                var r = Linear(Over(c.Red, Field.R, a));
                var g = Linear(Over(c.Green, Field.G, a));
                var b = Linear(Over(c.Blue, Field.B, a));
                var sr = Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0f, 1f);
                var sg = Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0f, 1f);
                var sb = Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0f, 1f);
                result[y * bitmap.Width + x] = new Pixel(Gamma(sr), Gamma(sg), Gamma(sb), a, 0.2126f * sr + 0.7152f * sg + 0.0722f * sb);
            }
        return result;
    }

    private static float ShareApart(Pixel[] a, Pixel[] b)
    {
        var inside = 0;
        var apart = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i].A < 0.5f && b[i].A < 0.5f) continue;
            inside++;
            if (Contrast(a[i].L, b[i].L) >= 2f) apart++;
        }
        return inside == 0 ? 0f : apart / (float)inside;
    }

    private static float Over(byte channel, float field, float alpha) => channel / 255f * alpha + field * (1 - alpha);

    private static float Contrast(float l1, float l2) => (MathF.Max(l1, l2) + 0.05f) / (MathF.Min(l1, l2) + 0.05f);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static float Gamma(float v) => v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f;
}
