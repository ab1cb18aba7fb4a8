using System.Buffers.Binary;
using System.Text;

namespace Eggstorm.Tests.Sound;

/// <summary>A WAV file read back by hand, trusting nothing in the header it has not checked.</summary>
internal sealed record WavData(int SampleRate, short[] Samples)
{
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>Reads a plain 16-bit mono PCM WAV; fails the test with a reason for anything else.</summary>
    public static WavData Parse(byte[] bytes, string name)
    {
        Assert.True(bytes.Length >= 44, $"{name}: shorter than a WAV header");
        ReadOnlySpan<byte> span = bytes;
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        int dataSize = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        Assert.Equal(bytes.Length - 44, dataSize);

        var samples = new short[dataSize / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]);
        }

        return new WavData(rate, samples);
    }

    public int Peak => Samples.Max(s => Math.Abs((int)s));

    /// <summary>Sample-to-sample jumps inside the file, sorted, for judging how big a jump is unusual.</summary>
    public int[] SortedSteps()
    {
        var steps = new int[Samples.Length - 1];
        for (int i = 1; i < Samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(Samples[i] - Samples[i - 1]);
        }

        Array.Sort(steps);
        return steps;
    }

    /// <summary>The jump from the last sample back to the first, as a looping player plays it.</summary>
    public int SeamStep => Math.Abs(Samples[0] - Samples[^1]);
}
