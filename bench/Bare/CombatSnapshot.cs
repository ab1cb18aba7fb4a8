using System.Numerics;
using System.Text.Json;
using Eggstorm.Bench.Harness;
using Eggstorm.Bench.Workloads;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;

namespace Eggstorm.Bench.Bare;

/// <summary>
/// The worst combat's pictures as plain data, taken from the game once every formation has flown
/// in: every picture and label as the window would place it at 540 × 960. The bare drawing
/// redoes that work without the engine. It is taken in a process of its own and handed over as a
/// file, so the reference's memory holds none of the game.
/// </summary>
public sealed record CombatSnapshot(CombatSnapshot.Picture[] Pictures, CombatSnapshot.Label[] Labels)
{
    public const int Width = 540, Height = 960;

    /// <summary>
    /// A picture's file, centre and size in window pixels, turn in degrees, draw-order key and
    /// tint, with the file the game's window reads for it and the texture size it makes from it.
    /// </summary>
    public sealed record Picture(string File, float X, float Y, float Width, float Height, float Degrees, long Order, byte R, byte G, byte B, byte A,
        string WindowFile, int TextureWidth, int TextureHeight);

    public sealed record Label(string Text, float X, float Y, float Size);

    /// <summary>
    /// Plays the worst combat until every formation is in (seeded, a fixed count of frames), the
    /// very state the drawn row starts from, and writes what is in play to <paramref name="file"/>.
    /// </summary>
    public static void Write(string file)
    {
        using var fight = WorstCombat.Settled();
        File.WriteAllText(file, JsonSerializer.Serialize(Take(fight.Host)));
    }

    public static CombatSnapshot Read(string file) => JsonSerializer.Deserialize<CombatSnapshot>(File.ReadAllText(file))!;

    /// <summary>Runs this program again to write the snapshot, then reads it.</summary>
    public static CombatSnapshot FromChildProcess()
    {
        var file = Path.Combine(Path.GetTempPath(), $"eggstorm-bench-snapshot-{Environment.ProcessId}.json");
        try
        {
            SelfProcess.Run("--snapshot", file);
            return Read(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static CombatSnapshot Take(HeadlessHost host)
    {
        var engine = host.Engine;
        var world = View(Camera.Main);
        var pixelsPerUnit = Height / (2f * Camera.Main.OrthographicSize);
        var ui = View(Camera.UiView);
        var pictures = new List<Picture>();
        var labels = new List<Label>();
        foreach (var r in engine.Renderers.Items)
        {
            var underCanvas = Canvas.IsUnderCanvas(r.SceneObject);
            var w = r.Transform.LocalToWorldMatrix;
            var m = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42) * (underCanvas ? ui : world);
            var centre = Vector2.Transform(Vector2.Zero, m);
            var (sprite, size) = r switch
            {
                SpriteRenderer s => (s.Material?.MainTexture ?? s.Sprite, s.Material != null && s.TiledSize.X > 0 ? s.TiledSize : s.Sprite?.WorldSize ?? Vector2.Zero),
                UiImage i => (i.Sprite, i.Size.X > 0 ? i.Size : (i.Sprite?.WorldSize ?? Vector2.Zero) / Canvas.UnitsPerPixel),
                _ => (null, Vector2.Zero),
            };
            if (r is TextLabel label)
            {
                labels.Add(new Label(label.Text, centre.X, centre.Y, label.FontSize * new Vector2(m.M11, m.M12).Length()));
                continue;
            }
            if (sprite == null || r.Color.A <= 0) continue;
            var across = new Vector2(m.M11, m.M12) * size.X;
            var up = new Vector2(m.M21, m.M22) * size.Y;
            var texture = PictureSize.For(sprite, pixelsPerUnit);
            pictures.Add(new Picture(sprite.Path, centre.X, centre.Y, across.Length(), up.Length(), MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI,
                DrawOrder.KeyOf(r, underCanvas), Byte(r.Color.R), Byte(r.Color.G), Byte(r.Color.B), Byte(r.Color.A),
                texture.Path, texture.Width, texture.Height));
        }
        return new CombatSnapshot([.. pictures], [.. labels]);
    }

    private static byte Byte(float channel) => (byte)Math.Clamp(channel * 255f + 0.5f, 0, 255);

    private static Matrix3x2 View(Camera camera)
    {
        var halfH = camera.OrthographicSize;
        var halfW = halfH * camera.Aspect;
        var p = camera.Transform.Position;
        var sx = Width / (2f * halfW);
        var sy = Height / (2f * halfH);
        return new Matrix3x2(sx, 0, 0, -sy, Width * 0.5f - p.X * sx, Height * 0.5f + p.Y * sy);
    }
}
