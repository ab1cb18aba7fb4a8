using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// One loaded font at one pixel size, with its glyph metrics copied into managed arrays so text
/// can be laid out and drawn glyph by glyph without a call per lookup or a string conversion.
/// </summary>
internal sealed unsafe class FontFace
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;

    /// <param name="outlined">The atlas holds the grown glyphs below the plain ones (see <see cref="OutlinedFont"/>).</param>
    public FontFace(Font font, bool owned, bool outlined)
    {
        Font = font;
        Owned = owned;
        HasOutline = outlined;
        var count = font.GlyphCount;
        Advance = new float[count];
        OffsetX = new float[count];
        OffsetY = new float[count];
        Source = new Rectangle[count];
        Array.Fill(_latin, -1);
        for (var i = 0; i < count; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            Source[i] = r;
            OffsetX[i] = g.OffsetX;
            OffsetY[i] = g.OffsetY;
            Advance[i] = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            if (g.Value is >= 0 and < 256) _latin[g.Value] = i;
            else _others[g.Value] = i;
        }
        _fallback = Math.Max(0, _latin['?']);
    }

    public Font Font { get; }
    public bool Owned { get; }
    public bool HasOutline { get; }

    /// <summary>Texture rows from a glyph to its outline: the plain atlas's height.</summary>
    public float OutlineRows => HasOutline ? Font.Texture.Height / 2f : 0f;
    public int BaseSize => Font.BaseSize;
    public int Padding => Font.GlyphPadding;
    public uint TextureId => Font.Texture.Id;
    public float TextureWidth => Font.Texture.Width;
    public float TextureHeight => Font.Texture.Height;
    public float[] Advance { get; }
    public float[] OffsetX { get; }
    public float[] OffsetY { get; }
    public Rectangle[] Source { get; }

    public int GlyphOf(char c)
    {
        if (c < 256) return _latin[c] >= 0 ? _latin[c] : _fallback;
        return _others.TryGetValue(c, out var i) ? i : _fallback;
    }
}
