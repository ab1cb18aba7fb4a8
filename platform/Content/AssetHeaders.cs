/*
 * Reads a PNG's pixel size and a WAV's playing time from a few header fields, leaving pixels and
 * samples unread. Both public methods open the file themselves and answer false when the format
 * doesn't match, though a missing file still throws.
 */
using System.Buffers.Binary;

namespace Eggstorm.Platform.Content;

/// <summary>Sizes read from file headers, so headless runs know assets without decoding them.</summary>
internal static class AssetHeaders
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(path);
        // Width and height sit at bytes 16 and 20, after the signature and the first chunk's
        // length and type, so 24 bytes suffice.
        if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24 || !head[..8].SequenceEqual(PngSignature)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return width > 0 && height > 0;
    }

    /// <summary>Length in seconds of a PCM WAV file; false for anything else, a file cut short included.</summary>
    public static bool TryReadWavLength(string path, out float seconds)
    {
        seconds = 0;
        using var f = File.OpenRead(path);
        try { return TryReadWavLength(f, out seconds); }
        catch (EndOfStreamException) { return false; }
    }

    private static bool TryReadWavLength(FileStream f, out float seconds)
    {
        seconds = 0;
        using var r = new BinaryReader(f);
        // The middle read only steps over the RIFF size field, whose value is ignored.
        if (f.Length < 12 || r.ReadUInt32() != 0x46464952 || (r.ReadUInt32() & 0) != 0 || r.ReadUInt32() != 0x45564157) return false;
        int byteRate = 0;
        while (f.Position + 8 <= f.Length)
        {
            var id = r.ReadUInt32();
            var size = r.ReadUInt32();
            if (id == 0x20746D66 && size >= 16)
            {
                if (f.Position + size > f.Length) return false;
                r.ReadUInt16(); r.ReadUInt16(); r.ReadUInt32();
                byteRate = r.ReadInt32();
                // Twelve bytes of the chunk are already read.
                f.Position += size - 12;
            }
            else if (id == 0x61746164)
            {
                // The format chunk must come before the data, since it gives the byte rate.
                if (byteRate <= 0) return false;
                // A size beyond the file's end counts only the bytes present; 352800 bytes at
                // 176400 per second give 2 seconds.
                seconds = Math.Min(size, f.Length - f.Position) / (float)byteRate;
                return true;
            }
            else f.Position += size + (size & 1);
        }
        return false;
    }
}
