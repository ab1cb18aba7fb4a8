using System.Drawing;

namespace Eggstorm.Platform.Rendering;

/// <summary>
/// Reorders pictures already in drawing order so that those of one texture are drawn together,
/// moving a picture earlier only past pictures it does not overlap: what is seen stays the same,
/// while the texture changes (each one a draw call) drop to about one per texture.
/// A picture of texture 0 is a barrier: it keeps its place and nothing moves past it; one with an
/// empty area overlaps nothing.
/// </summary>
internal sealed class BatchOrder
{
    /// <summary>A texture for pictures that draw nothing: they gather with each other, out of the way.</summary>
    public const uint Unseen = uint.MaxValue;

    // How far back a picture looks for a batch of its texture; past that it starts a new batch,
    // which keeps the cost linear in the pictures however they are spread.
    private const int BatchesSearched = 24;
    private const int OverlapTests = 96;

    private int[] _next = new int[1024];
    private int[] _batchFirst = new int[256];
    private int[] _batchLast = new int[256];
    private uint[] _batchTexture = new uint[256];
    private RectangleF[] _batchBounds = new RectangleF[256];

    /// <summary>
    /// Writes into <paramref name="order"/> the indices of the pictures in the order to draw them.
    /// <paramref name="bounds"/> are the pictures' areas on the target, in one space.
    /// </summary>
    public void Arrange(ReadOnlySpan<uint> textures, ReadOnlySpan<RectangleF> bounds, Span<int> order)
    {
        var count = textures.Length;
        if (_next.Length < count) _next = new int[Math.Max(count, _next.Length * 2)];
        var batches = 0;
        for (var i = 0; i < count; i++)
        {
            _next[i] = -1;
            var joined = textures[i] == 0 ? -1 : FindBatch(textures[i], bounds[i], bounds, batches);
            if (joined >= 0)
            {
                _next[_batchLast[joined]] = i;
                _batchLast[joined] = i;
                _batchBounds[joined] = RectangleF.Union(_batchBounds[joined], bounds[i]);
                continue;
            }
            if (batches == _batchFirst.Length) GrowBatches();
            _batchFirst[batches] = _batchLast[batches] = i;
            _batchTexture[batches] = textures[i];
            _batchBounds[batches] = bounds[i];
            batches++;
        }

        var written = 0;
        for (var b = 0; b < batches; b++)
            for (var i = _batchFirst[b]; i >= 0; i = _next[i])
                order[written++] = i;
    }

    /// <summary>The latest batch of the texture that the picture can join without passing over one it overlaps; -1 if none.</summary>
    private int FindBatch(uint texture, RectangleF area, ReadOnlySpan<RectangleF> bounds, int batches)
    {
        var tests = 0;
        var oldest = Math.Max(0, batches - BatchesSearched);
        for (var b = batches - 1; b >= oldest; b--)
        {
            if (_batchTexture[b] == texture) return b;
            if (_batchTexture[b] == 0) return -1;
            if (!Overlaps(_batchBounds[b], area)) continue;
            // The batch's outline overlaps: only its own pictures can tell.
            for (var i = _batchFirst[b]; i >= 0; i = _next[i])
                if (++tests > OverlapTests || Overlaps(bounds[i], area)) return -1;
        }
        return -1;
    }

    // Touching edges do not overlap: two pictures side by side share no pixel.
    private static bool Overlaps(in RectangleF a, in RectangleF b) =>
        a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom
        && a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0;

    private void GrowBatches()
    {
        var size = _batchFirst.Length * 2;
        Array.Resize(ref _batchFirst, size);
        Array.Resize(ref _batchLast, size);
        Array.Resize(ref _batchTexture, size);
        Array.Resize(ref _batchBounds, size);
    }
}
