using System.Buffers;
using System.Text.Json;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// Appends one JSON object per line to a file of the data folder, from any thread. A file that
/// cannot be written is reported once and then left alone for the rest of the run.
/// </summary>
public sealed class JsonLinesFile
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly Lock _lock = new();
    private readonly Log _log;
    private bool _failed;

    public JsonLinesFile(string? path, Log log)
    {
        Path = path;
        _log = log;
    }

    /// <summary>Null when the run keeps nothing on disk.</summary>
    public string? Path { get; }

    public void Append(Action<Utf8JsonWriter> writeObject)
    {
        if (Path == null) return;
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeObject(writer);
            writer.WriteEndObject();
        }
        lock (_lock)
        {
            if (_failed) return;
            try
            {
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(buffer.WrittenSpan);
                stream.Write(NewLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                _log.Warning($"Analytics events will not be written this session: cannot write '{Path}' ({e.Message}).");
            }
        }
    }
}
