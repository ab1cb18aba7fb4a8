using System.Drawing;
using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Color = Eggstorm.Platform.Rendering.Color;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Draws every renderer in play into an area of the virtual screen's shape: the world through
/// the main camera, the interface through the fixed interface view above it, in drawing order
/// (interface or world, sorting layer, order, then the order they came into play).
/// </summary>
internal sealed class SceneDrawer(TextureCache textures, TextDrawer text)
{
    private struct Entry
    {
        public long Key;
        public long Sequence;
        public bool Ui;
        public Renderer Renderer;
    }

    // A cached delegate: sorting through an IComparer would wrap it in a new one every frame.
    private static readonly Comparison<Entry> Order = static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Sequence.CompareTo(b.Sequence);
    private Entry[] _entries = new Entry[1024];
    private Matrix3x2[] _transforms = new Matrix3x2[1024];
    private uint[] _textures = new uint[1024];
    private RectangleF[] _bounds = new RectangleF[1024];
    private int[] _drawOrder = new int[1024];
    private readonly BatchOrder _batches = new();
    private readonly TextSizeGroups _sizes = new(text);

    // Text is drawn from several atlases and its extent is not known before layout: nothing passes it.
    private static readonly RectangleF Everywhere = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    /// <summary>Draws into the area of <paramref name="width"/> × <paramref name="height"/> pixels whose top left is at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Draw(Engine engine, int x, int y, int width, int height)
    {
        var count = Gather(engine.Renderers.Items);
        _entries.AsSpan(0, count).Sort(Order);
        var world = ViewOf(Camera.Main, x, y, width, height);
        var ui = ViewOf(Camera.UiView, x, y, width, height);
        PreloadShown(engine.Renderers.Items, textures);
        for (var i = 0; i < count; i++) Prepare(i, _entries[i].Ui ? ui : world);
        _batches.Arrange(_textures.AsSpan(0, count), _bounds.AsSpan(0, count), _drawOrder.AsSpan(0, count));

        var textScale = engine.PlayerSettings.TextScale;
        _sizes.Clear();
        for (var i = 0; i < count; i++)
            if (_entries[i] is { Ui: true, Renderer: TextLabel label }) _sizes.Add(label, _transforms[i], textScale);
        for (var i = 0; i < count; i++)
        {
            var at = _drawOrder[i];
            ref var e = ref _entries[at];
            DrawOne(e.Renderer, _transforms[at], e.Ui ? textScale : 0f);
        }
        for (var i = 0; i < count; i++) _entries[i].Renderer = null!;
    }

    /// <summary>
    /// Starts decoding the pictures of every renderer in play that shows one, side by side rather
    /// than one after another; the frame that draws them waits only for those not done yet.
    /// </summary>
    internal static void PreloadShown(List<Renderer> renderers, TextureCache textures)
    {
        foreach (var renderer in renderers)
            if (PictureOf(renderer) is { } picture) textures.Preload(picture);
    }

    /// <summary>
    /// Starts decoding the pictures a scene not yet in play will show when it is put in place: of
    /// its prototypes' renderers that are active and enabled as authored and not see-through.
    /// </summary>
    internal static void PreloadShown(SceneAsset scene, TextureCache textures)
    {
        foreach (var root in scene.Roots) PreloadShown(root, textures);
    }

    private static void PreloadShown(SceneObject prototype, TextureCache textures)
    {
        if (!prototype.ActiveSelf) return;
        foreach (var component in prototype.Components)
            if (component is Renderer { Enabled: true } renderer && PictureOf(renderer) is { } picture) textures.Preload(picture);
        for (var i = 0; i < prototype.Transform.ChildCount; i++) PreloadShown(prototype.Transform.GetChild(i).SceneObject, textures);
    }

    /// <summary>How every live interface label comes out at the text size: its widest line as drawn and the room it has, in target pixels.</summary>
    internal void MeasureInterfaceText(Engine engine, int width, int height, float textScale, List<TextFit> into)
    {
        var ui = ViewOf(Camera.UiView, 0, 0, width, height);
        var labels = new List<(TextLabel Label, Matrix3x2 M)>();
        foreach (var r in engine.Renderers.Items)
        {
            if (r is not TextLabel label || label.Shown.IsEmpty || !label.IsLiveEnabled || !Canvas.IsUnderCanvas(label.SceneObject)) continue;
            var w = label.Transform.LocalToWorldMatrix;
            labels.Add((label, new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42) * ui));
        }
        _sizes.Clear();
        foreach (var (label, m) in labels) _sizes.Add(label, m, textScale);
        foreach (var (label, m) in labels)
        {
            var room = TextBox.AvailableWidth(label);
            text.Fit(label, m, 1f, float.PositiveInfinity, out _, out var natural);
            var face = text.Fit(label, m, _sizes.ScaleFor(label, textScale), room, out var scale, out var drawn);
            var lines = label.Shown.Count('\n') + 1;
            var tall = face == null ? 0f : ((lines - 1) * TextDrawer.LineHeight + 1) * face.BaseSize * scale;
            var left = m.M31 - label.Align switch { TextAlign.Left => 0f, TextAlign.Right => drawn, _ => drawn / 2 };
            var area = new System.Drawing.RectangleF(left, m.M32 - tall / 2, drawn, tall);
            var pixelSize = face == null ? 0f : face.BaseSize * scale;
            into.Add(new TextFit(label, drawn, room * new Vector2(m.M21, m.M22).Length(), natural, area, pixelSize));
        }
    }

    private int Gather(List<Renderer> renderers)
    {
        var count = renderers.Count;
        if (_entries.Length < count)
        {
            var size = Math.Max(count, _entries.Length * 2);
            _entries = new Entry[size];
            _transforms = new Matrix3x2[size];
            _textures = new uint[size];
            _bounds = new RectangleF[size];
            _drawOrder = new int[size];
        }
        for (var i = 0; i < count; i++)
        {
            var r = renderers[i];
            var underCanvas = Canvas.IsUnderCanvas(r.SceneObject);
            _entries[i] = new Entry { Key = DrawOrder.KeyOf(r, underCanvas), Sequence = r.Sequence, Ui = underCanvas, Renderer = r };
        }
        return count;
    }

    /// <summary>World units to target pixels (y down) for an orthographic camera filling the target.</summary>
    private static Matrix3x2 ViewOf(Camera camera, int x, int y, int width, int height)
    {
        var halfH = camera.OrthographicSize;
        var halfW = halfH * camera.Aspect;
        var p = camera.Transform.Position;
        var sx = width / (2f * halfW);
        var sy = height / (2f * halfH);
        return new Matrix3x2(sx, 0, 0, -sy, x + width * 0.5f - p.X * sx, y + height * 0.5f + p.Y * sy);
    }

    /// <summary>The picture's transform to target pixels, its texture and the area it covers there (texture 0 for text, which nothing passes).</summary>
    private void Prepare(int at, in Matrix3x2 view)
    {
        var renderer = _entries[at].Renderer;
        var w = renderer.Transform.LocalToWorldMatrix;
        var m = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42) * view;
        _transforms[at] = m;
        Vector2 half;
        uint texture;
        switch (renderer)
        {
            case SpriteRenderer { Material: not null } s:
                texture = TextureOf(PictureOf(s));
                half = (s.TiledSize.X > 0 && s.TiledSize.Y > 0 ? s.TiledSize : (s.Material.MainTexture ?? s.Sprite)?.WorldSize ?? Vector2.Zero) * 0.5f;
                break;
            case SpriteRenderer s:
                texture = TextureOf(PictureOf(s));
                half = (s.Sprite?.WorldSize ?? Vector2.Zero) * 0.5f;
                break;
            case UiImage image:
                texture = image.Color.A <= 0f ? 0 : image.Sprite == null ? Raylib_cs.Rlgl.GetTextureIdDefault() : TextureOf(image.Sprite);
                half = ImageSize(image) * 0.5f;
                break;
            default:
                _textures[at] = 0;
                _bounds[at] = Everywhere;
                return;
        }
        if (texture == 0)
        {
            // Drawn as nothing, it may go anywhere.
            _textures[at] = BatchOrder.Unseen;
            _bounds[at] = RectangleF.Empty;
            return;
        }
        _textures[at] = texture;
        // The corners' extent: exact for any rotation, scale or skew, as the matrix is affine.
        var ex = MathF.Abs(half.X * m.M11) + MathF.Abs(half.Y * m.M21);
        var ey = MathF.Abs(half.X * m.M12) + MathF.Abs(half.Y * m.M22);
        _bounds[at] = new RectangleF(m.M31 - ex, m.M32 - ey, 2 * ex, 2 * ey);
    }

    /// <summary>The picture the renderer shows; null when it shows none (no picture, see-through, or text).</summary>
    private static Sprite? PictureOf(Renderer renderer) => renderer switch
    {
        SpriteRenderer { Material: not null } s => QuadWriter.Multiply(s.Color, s.Material.Color).A > 0f ? s.Material.MainTexture ?? s.Sprite : null,
        SpriteRenderer s => s.Color.A > 0f ? s.Sprite : null,
        UiImage image => image.Color.A > 0f ? image.Sprite : null,
        _ => null,
    };

    private uint TextureOf(Sprite? sprite) => sprite != null && textures.Get(sprite) is { } t ? t.Texture.Id : 0;

    /// <param name="textScale">The player's text size for the interface's labels; 0 for the world's, which keep theirs.</param>
    private void DrawOne(Renderer renderer, in Matrix3x2 m, float textScale)
    {
        switch (renderer)
        {
            case SpriteRenderer { Material: not null } s: DrawTiled(s, m); break;
            case SpriteRenderer s: DrawSprite(s, m); break;
            case UiImage image: DrawImage(image, m); break;
            case TextLabel label when textScale > 0: text.Draw(label, m, _sizes.ScaleFor(label, textScale), TextBox.AvailableWidth(label)); break;
            case TextLabel label: text.Draw(label, m); break;
        }
    }

    private void DrawSprite(SpriteRenderer s, in Matrix3x2 m)
    {
        if (s.Sprite == null || s.Color.A <= 0f || textures.Get(s.Sprite) is not { } t) return;
        var half = s.Sprite.WorldSize * 0.5f;
        var (u0, u1) = s.FlipX ? (1f, 0f) : (0f, 1f);
        QuadWriter.Quad(t.Texture.Id, m, -half.X, -half.Y, half.X, half.Y, u0, 0f, u1, 1f, s.Color);
    }

    /// <summary>The picture repeated over the tiled size, shifted by the material's offset in whole repeats.</summary>
    private void DrawTiled(SpriteRenderer s, in Matrix3x2 m)
    {
        var material = s.Material!;
        var sprite = material.MainTexture ?? s.Sprite;
        var color = QuadWriter.Multiply(s.Color, material.Color);
        if (sprite == null || color.A <= 0f || textures.Get(sprite) is not { } t) return;
        TextureCache.MakeRepeating(t);
        var tile = sprite.WorldSize;
        var size = s.TiledSize.X > 0 && s.TiledSize.Y > 0 ? s.TiledSize : tile;
        var repeats = new Vector2(size.X / tile.X, size.Y / tile.Y);
        var offset = material.TextureOffset;
        offset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
        // Texture rows run downwards, so the offset's upward axis counts back from the bottom row.
        var (u0, u1) = s.FlipX ? (offset.X + repeats.X, offset.X) : (offset.X, offset.X + repeats.X);
        var v1 = -offset.Y;
        var v0 = v1 - repeats.Y;
        var half = size * 0.5f;
        QuadWriter.Quad(t.Texture.Id, m, -half.X, -half.Y, half.X, half.Y, u0, v0, u1, v1, color);
    }

    /// <summary>An interface picture at its size, cut from the left or the bottom by the fill amount; a plain rectangle without a sprite.</summary>
    private void DrawImage(UiImage image, in Matrix3x2 m)
    {
        if (image.Color.A <= 0f) return;
        var sprite = image.Sprite;
        uint texture;
        if (sprite == null) texture = Raylib_cs.Rlgl.GetTextureIdDefault();
        else if (textures.Get(sprite) is { } t) texture = t.Texture.Id;
        else return;

        var size = ImageSize(image);
        var half = size * 0.5f;
        float x1 = half.X, y1 = half.Y, u1 = 1f, v0 = 0f;
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal: x1 = -half.X + size.X * fill; u1 = fill; break;
            case FillMethod.Vertical: y1 = -half.Y + size.Y * fill; v0 = 1f - fill; break;
        }
        if (x1 <= -half.X || y1 <= -half.Y) return;
        QuadWriter.Quad(texture, m, -half.X, -half.Y, x1, y1, 0f, v0, u1, 1f, image.Color);
    }

    private static Vector2 ImageSize(UiImage image)
    {
        var size = image.Size;
        if (size.X > 0 && size.Y > 0) return size;
        var sprite = image.Sprite;
        return sprite == null ? Vector2.Zero : Canvas.IsUnderCanvas(image.SceneObject) ? sprite.WorldSize / Canvas.UnitsPerPixel : sprite.WorldSize;
    }
}
