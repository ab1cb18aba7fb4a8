/*
 * Builds a complete WAV file in memory: a fixed-size header, then the samples in order as
 * little-endian 16-bit values. The header's sizes are derived from the sample count, so they match
 * the data that follows.
 */
using System.Buffers.Binary;

namespace Eggstorm.Tools.SoundBake.Wav;

/// <summary>Writes the plain 44-byte-header RIFF WAV every audio loader reads: 16-bit PCM, one channel.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] Pcm16Mono(short[] samples, int sampleRate)
    {
        int dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        Span<byte> span = bytes;
        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field, so the first 8 of the 44 are left out: 100 samples
        // give 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 is uncompressed PCM; the 1 after it is the channel count.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, at two bytes per mono sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], samples[i]);
        }

        return bytes;
    }
}
