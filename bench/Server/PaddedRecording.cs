using System.Net;

namespace Eggstorm.Bench.Server;

/// <summary>
/// A recording sent as a request body from one shared copy, made a submission of its own by
/// trailing blank lines (which the reader skips), so a hundred uploads do not hold a hundred copies.
/// </summary>
public sealed class PaddedRecording(byte[] recording, int padding) : HttpContent
{
    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        await stream.WriteAsync(recording);
        var blank = new byte[padding];
        Array.Fill(blank, (byte)'\n');
        await stream.WriteAsync(blank);
    }

    protected override bool TryComputeLength(out long length)
    {
        length = recording.LongLength + padding;
        return true;
    }
}
