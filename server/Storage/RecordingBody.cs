using System.IO.Compression;

namespace Eggstorm.Server.Storage;

/// <summary>
/// How a recording is kept: gzip, which shrinks the JSON lines about fifteen times and which a
/// browser or any HTTP client can take as it is stored (Content-Encoding: gzip).
/// </summary>
internal static class RecordingBody
{
    public const string Encoding = "gzip";

    public static Stream Compressing(Stream into) => new GZipStream(into, CompressionLevel.Optimal, leaveOpen: true);

    public static Stream Decompressing(Stream from) => new GZipStream(from, CompressionMode.Decompress);
}
