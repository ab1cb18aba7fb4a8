using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using Eggstorm.Platform.Input;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Runs;

/// <summary>
/// A submitted recording read as it arrives: each line checked, every byte hashed and compressed
/// into a spool file that deletes itself, so a request holds a few buffers rather than the run.
/// Once read, either the stored form is ready to be kept or the upload says why it is refused.
/// </summary>
internal sealed class RecordingUpload : IAsyncDisposable
{
    /// <summary>No line of a recording comes near this (a frame's input is a few dozen bytes); longer is not a recording.</summary>
    public const int MaxLineBytes = 64 * 1024;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly FileStream _spool;
    private readonly ReplayReader _reader = new();
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private byte[] _line = ArrayPool<byte>.Shared.Rent(4096);
    private int _lineLength;
    private int _lines;

    private RecordingUpload()
    {
        var path = Path.Combine(Path.GetTempPath(), $"eggstorm-upload-{Guid.NewGuid():N}.gz");
        _spool = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose | FileOptions.Asynchronous);
    }

    /// <summary>The SHA-256 of the bytes as sent, in hex.</summary>
    public string Hash { get; private set; } = "";

    /// <summary>The recording's length as sent.</summary>
    public long Bytes { get; private set; }

    /// <summary>The compressed form, from its start; valid once the upload is accepted.</summary>
    public Stream Stored => _spool;

    public long StoredBytes => _spool.Length;

    /// <summary>How the run began and how long it is, once every line has been read.</summary>
    public ReplayStart? Start { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Why the upload is refused (with the HTTP status that says so), or null when it was read whole.</summary>
    public (int Status, string Reason)? Refused { get; private set; }

    public static async Task<RecordingUpload> ReceiveAsync(Stream body, long maxBytes, CancellationToken cancel)
    {
        var upload = new RecordingUpload();
        try
        {
            await upload.ReadAsync(body, maxBytes, cancel);
            return upload;
        }
        catch
        {
            await upload.DisposeAsync();
            throw;
        }
    }

    private async Task ReadAsync(Stream body, long maxBytes, CancellationToken cancel)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            await using (var gzip = RecordingBody.Compressing(_spool))
            {
                int read;
                while ((read = await body.ReadAsync(chunk, cancel)) > 0)
                {
                    Bytes += read;
                    if (Bytes > maxBytes)
                    {
                        Refuse(StatusCodes.Status413PayloadTooLarge, $"the recording is larger than {maxBytes} bytes");
                        return;
                    }
                    _hash.AppendData(chunk, 0, read);
                    await gzip.WriteAsync(chunk.AsMemory(0, read), cancel);
                    if (!Split(chunk.AsSpan(0, read))) return;
                }
                if (_lineLength > 0 && !Line()) return;
            }
            Finish();
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            Refuse(StatusCodes.Status413PayloadTooLarge, $"the recording is larger than {maxBytes} bytes");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>Cuts the bytes into lines and reads each whole one; false once the recording is refused.</summary>
    private bool Split(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            var end = bytes.IndexOf((byte)'\n');
            var part = end < 0 ? bytes : bytes[..end];
            if (_lineLength + part.Length > MaxLineBytes)
            {
                Refuse(StatusCodes.Status422UnprocessableEntity, $"the recording is damaged: line {_lines + 1} is longer than {MaxLineBytes} bytes");
                return false;
            }
            if (_lineLength + part.Length > _line.Length) Grow(_lineLength + part.Length);
            part.CopyTo(_line.AsSpan(_lineLength));
            _lineLength += part.Length;
            if (end < 0) return true;
            if (!Line()) return false;
            bytes = bytes[(end + 1)..];
        }
        return true;
    }

    private void Grow(int needed)
    {
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(needed, _line.Length * 2));
        _line.AsSpan(0, _lineLength).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(_line);
        _line = larger;
    }

    /// <summary>Reads the line gathered so far; blank lines are passed over, as the whole-text reader does.</summary>
    private bool Line()
    {
        var length = _lineLength;
        _lineLength = 0;
        if (length == 0) return true;
        _lines++;
        string text;
        try { text = Strict.GetString(_line, 0, length).TrimEnd('\r'); }
        catch (DecoderFallbackException)
        {
            Refuse(StatusCodes.Status400BadRequest, "the recording is not UTF-8 text");
            return false;
        }
        try { _reader.Read(text); }
        catch (ReplayFormatException e)
        {
            Refuse(StatusCodes.Status422UnprocessableEntity, e.Message);
            return false;
        }
        return true;
    }

    private void Finish()
    {
        try { FrameCount = _reader.Finish(mayBeCut: false); }
        catch (ReplayFormatException e)
        {
            Refuse(StatusCodes.Status422UnprocessableEntity, e.Message);
            return;
        }
        Start = _reader.Start;
        Hash = Convert.ToHexStringLower(_hash.GetHashAndReset());
        _spool.Position = 0;
    }

    private void Refuse(int status, string reason) => Refused ??= (status, reason);

    public async ValueTask DisposeAsync()
    {
        _hash.Dispose();
        ArrayPool<byte>.Shared.Return(_line);
        await _spool.DisposeAsync();
    }
}
