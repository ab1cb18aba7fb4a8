using System.Net;

namespace Eggstorm.Bench.Server;

/// <summary>
/// A recording sent as a request body: its own first line (the start, on the run's ticket), then
/// the frames from one shared copy, made a submission of its own by trailing blank lines (which the
/// reader skips), so a hundred uploads do not hold a hundred copies.
/// </summary>
public sealed class PaddedRecording(byte[] header, ReadOnlyMemory<byte> frames, int padding) : HttpContent
{
    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        await stream.WriteAsync(header);
        await stream.WriteAsync(frames);
        var blank = new byte[padding];
        Array.Fill(blank, (byte)'\n');
        await stream.WriteAsync(blank);
    }

    protected override bool TryComputeLength(out long length)
    {
        length = header.LongLength + frames.Length + padding;
        return true;
    }
}
