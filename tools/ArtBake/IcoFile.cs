namespace Eggstorm.Tools.ArtBake;

/// <summary>
/// Writes a Windows icon file whose images are PNGs, one per size, which every Windows since Vista
/// reads and the resource compiler embeds as it is.
/// </summary>
public static class IcoFile
{
    private const int HeaderBytes = 6;
    private const int EntryBytes = 16;

    public static byte[] Build(IReadOnlyList<(int Pixels, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write((ushort)0); // reserved
            writer.Write((ushort)1); // an icon, not a cursor
            writer.Write((ushort)images.Count);
            var offset = HeaderBytes + EntryBytes * images.Count;
            foreach (var (pixels, png) in images)
            {
                if (pixels is < 1 or > 256)
                    throw new ArgumentOutOfRangeException(nameof(images), pixels, "an icon image is 1 to 256 pixels wide");
                var side = (byte)(pixels == 256 ? 0 : pixels); // 0 stands for 256
                writer.Write(side);
                writer.Write(side);
                writer.Write((byte)0); // no palette
                writer.Write((byte)0);
                writer.Write((ushort)1); // colour planes
                writer.Write((ushort)32); // bits per pixel
                writer.Write(png.Length);
                writer.Write(offset);
                offset += png.Length;
            }
            foreach (var (_, png) in images)
                writer.Write(png);
        }
        return stream.ToArray();
    }
}
