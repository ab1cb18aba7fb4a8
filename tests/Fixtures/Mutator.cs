using System.Text;

namespace Eggstorm.Tests.Fixtures;

/// <summary>
/// Seeded byte-level damage to a real file, as a disk, an editor or a hostile user does it: flipped
/// and stray bytes (bad UTF-8 and NUL among them), cuts, repeats, and numbers swapped for extremes.
/// </summary>
public static class Mutator
{
    private static readonly byte[][] Extremes = [.. new[]
    {
        "-2147483648", "2147483648", "9223372036854775807", "-1", "0", "1e39", "-1e39", "NaN", "1e-50",
        "\"\\ud800\"", "\"\\u0000\"", "null", "[]", "{}", "\"\"", "true",
    }.Select(Encoding.UTF8.GetBytes)];

    private static readonly byte[] Stray = [0x00, 0xFF, 0xC3, 0x80, 0xED, 0xA0, 0x22, 0x5C, 0x7B, 0x7D, 0x5B, 0x5D, 0x2C, 0x3A, 0x0A];

    public static IEnumerable<byte[]> Of(byte[] original, int count, int seed)
    {
        var rng = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var bytes = original.ToList();
            for (var k = 1 + rng.Next(3); k > 0 && bytes.Count > 0; k--) Damage(bytes, rng);
            yield return bytes.ToArray();
        }
    }

    private static void Damage(List<byte> bytes, Random rng)
    {
        var at = rng.Next(bytes.Count);
        switch (rng.Next(7))
        {
            case 0: bytes[at] = (byte)rng.Next(256); break;
            case 1: bytes[at] = Stray[rng.Next(Stray.Length)]; break;
            case 2: bytes.Insert(at, Stray[rng.Next(Stray.Length)]); break;
            case 3: bytes.RemoveRange(at, bytes.Count - at); break;
            case 4: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + rng.Next(16))); break;
            case 5: bytes.InsertRange(at, bytes.Skip(rng.Next(bytes.Count)).Take(1 + rng.Next(32)).ToArray()); break;
            default: ReplaceNumber(bytes, at, Extremes[rng.Next(Extremes.Length)]); break;
        }
    }

    /// <summary>Swaps the first number at or after <paramref name="from"/> (or a byte, without one) for the given text.</summary>
    private static void ReplaceNumber(List<byte> bytes, int from, byte[] with)
    {
        var start = bytes.FindIndex(from, b => b is >= (byte)'0' and <= (byte)'9' or (byte)'-');
        if (start < 0) { bytes.InsertRange(from, with); return; }
        var end = start + 1;
        while (end < bytes.Count && bytes[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'E') end++;
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, with);
    }
}
