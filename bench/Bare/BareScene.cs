using System.Numerics;
using Eggstorm.Bench.Harness;
using Raylib_cs;

namespace Eggstorm.Bench.Bare;

/// <summary>
/// The reference for drawing: the worst combat's pictures and labels, as the game placed them,
/// drawn straight through the library's own texture and text calls at 540 × 960 with vsync off,
/// pictures of one texture kept together within each draw-order step. As a bare program would
/// draw them — the baked files as loaded, point sampled — or, like for like with the game's
/// window, each resampled to the size the window draws it and filtered bilinearly.
/// </summary>
public sealed class BareScene(bool atWindowDensity) : IScenario
{
    private (Texture2D Texture, Rectangle Source, Rectangle Target, Vector2 Origin, float Degrees, Color Tint)[] _draws = [];
    private CombatSnapshot.Label[] _labels = [];
    private readonly Dictionary<string, Texture2D> _textures = [];

    public string Name => atWindowDensity ? BareNames.SceneAtWindowDensity : BareNames.Scene;
    public string Unit => "fps";
    public int Frames => 2000;
    public string Counts => $"pictures {_draws.Length}, labels {_labels.Length}, textures {_textures.Count}";

    public void Setup()
    {
        var snapshot = CombatSnapshot.FromChildProcess();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(CombatSnapshot.Width, CombatSnapshot.Height, "bare scene");
        _draws = snapshot.Pictures.OrderBy(p => p.Order).ThenBy(p => p.File, StringComparer.Ordinal).Select(p =>
        {
            if (!_textures.TryGetValue(p.File, out var t)) _textures[p.File] = t = Load(p);
            return (t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(p.X, p.Y, p.Width, p.Height), new Vector2(p.Width / 2, p.Height / 2), -p.Degrees,
                new Color(p.R, p.G, p.B, p.A));
        }).ToArray();
        _labels = snapshot.Labels;
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        foreach (var d in _draws) Raylib.DrawTexturePro(d.Texture, d.Source, d.Target, d.Origin, d.Degrees, d.Tint);
        foreach (var l in _labels) Raylib.DrawText(l.Text, (int)l.X, (int)l.Y, (int)l.Size, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
    }

    private Texture2D Load(CombatSnapshot.Picture picture)
    {
        if (!atWindowDensity) return Raylib.LoadTexture(picture.File);
        var image = Raylib.LoadImage(picture.WindowFile);
        Raylib.ImageResize(ref image, picture.TextureWidth, picture.TextureHeight);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
