using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Fixtures;
using RL = Raylib_cs.Raylib;

namespace Eggstorm.Tests.Window;

/// <summary>
/// The texture behind every sprite has the pixels the window draws it with: no fewer in a large
/// window (a magnified picture is blurred), no more in a small one (memory the player never sees),
/// and a change of size swaps them without a frame where a picture is missing.
/// </summary>
public sealed class PictureDensityTests : IDisposable
{
    private readonly TempContent _temp = new();

    public void Dispose() => _temp.Dispose();

    private WindowHost OpenPlayField()
    {
        var host = new WindowHost(HeadlessHost.DefaultContentRoot, _temp.DataDir, 1,
            new WindowOptions { Width = 540, Height = 960, VSync = false, LockStep = true },
            contentAssemblies: TestContent.Assemblies, configDir: Path.Combine(_temp.Root, "config"));
        GameLaunch.EnsureServices();
        GameLaunch.Prepare(endless: false, level: 2);
        host.LoadScene("Level");
        host.Step();
        host.Draw();
        return host;
    }

    /// <summary>Every sprite a renderer shows, with the texture it is drawn from now.</summary>
    private static List<(Sprite Sprite, SpriteTexture? Texture)> Shown(WindowHost host) =>
        host.Engine.Renderers.Items.OfType<SpriteRenderer>()
            .Where(r => r.Color.A > 0f)
            .Select(r => r.Material?.MainTexture ?? r.Sprite)
            .OfType<Sprite>()
            .Distinct()
            .Select(s => (s, s.Native as SpriteTexture))
            .ToList();

    /// <summary>The window's pixels per world unit: the play field is 12.8 units tall.</summary>
    private static float Density() => RL.GetScreenHeight() / 12.8f;

    private static int DrawnWidth(Sprite sprite, float density) => (int)MathF.Ceiling(sprite.Width * density / Sprite.PixelsPerUnit - 0.001f);

    /// <summary>Draws until every texture has been made for the window's size, checking at each frame that none went missing.</summary>
    private static void DrawUntilSettled(WindowHost host, int width, int height)
    {
        RL.SetWindowSize(width, height);
        var density = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            host.Draw();
            density = Density();
            var shown = Shown(host);
            var missing = shown.Where(s => s.Texture is not { Valid: true }).Select(s => s.Sprite.Name).ToArray();
            Assert.True(missing.Length == 0, $"frame {frame} after the resize draws nothing for {string.Join(", ", missing)}");
            if (shown.All(s => !PictureSize.For(s.Sprite, density).Replaces(s.Texture!.Texture.Width))) return;
            Thread.Sleep(5);
        }
        Assert.Fail($"the textures were not remade for {density} px per unit within 600 frames");
    }

    [DisplayFact]
    public void ASmallWindowHoldsNoMorePixelsThanItDraws()
    {
        using var host = OpenPlayField();
        var density = Density();
        Assert.Equal(75f, density);

        var shown = Shown(host);
        Assert.NotEmpty(shown);
        var tooLarge = shown.Where(s => s.Texture!.Texture.Width > DrawnWidth(s.Sprite, density) || s.Texture.Texture.Height > DrawnWidth(s.Sprite, density) * s.Sprite.Height / s.Sprite.Width + 1)
            .Select(s => $"{s.Sprite.Name}: {s.Texture!.Texture.Width}x{s.Texture.Texture.Height} for {DrawnWidth(s.Sprite, density)} px").ToArray();
        Assert.Empty(tooLarge);
        Assert.All(shown, s => Assert.Equal(1, s.Texture!.Texture.Mipmaps));
    }

    [DisplayFact]
    public void ALargeWindowDrawsFromTexturesAtLeastAsLargeAsDrawnAndBackKeepsEverySpriteShown()
    {
        using var host = OpenPlayField();
        var before = Shown(host).ToDictionary(s => s.Sprite, s => s.Texture);

        RL.SetWindowSize(1215, 2160);
        host.Draw();
        // The first frame at the new size draws the pictures it had: nothing waits for the new ones.
        Assert.All(Shown(host).Where(s => before.ContainsKey(s.Sprite)), s => Assert.Same(before[s.Sprite], s.Texture));

        DrawUntilSettled(host, 1215, 2160);
        var density = Density();
        // Under a plain virtual screen the window takes the size asked (denser than the first bake); a
        // window manager may hold it to its screen, which still tests a denser window.
        Assert.True(density > 80f, $"the window did not grow: {density} px per unit");
        var blurred = Shown(host).Where(s => s.Texture!.Texture.Width < DrawnWidth(s.Sprite, density))
            .Select(s => $"{s.Sprite.Name}: {s.Texture!.Texture.Width} px wide, drawn {DrawnWidth(s.Sprite, density)}").ToArray();
        Assert.Empty(blurred);

        DrawUntilSettled(host, 540, 960);
        Assert.All(Shown(host), s => Assert.True(s.Texture!.Texture.Width <= DrawnWidth(s.Sprite, 75f), $"{s.Sprite.Name} kept its large texture"));
    }
}
