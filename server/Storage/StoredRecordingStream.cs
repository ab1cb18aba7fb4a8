using System.Buffers;

namespace Eggstorm.Server.Storage;

/// <summary>
/// A run's compressed recording read forward from the database a slice at a time: each slice is a
/// short query of its own, so a slow reader holds no connection, and only one slice is in memory.
/// A run deleted halfway ends the stream early.
/// </summary>
internal sealed class StoredRecordingStream(Database database, long runId) : Stream
{
    private const int Slice = 256 * 1024;

    private byte[]? _buffer;
    private int _start;
    private int _end;
    private long _offset;
    private bool _done;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _offset - (_end - _start); set => throw new NotSupportedException(); }

    public override async ValueTask<int> ReadAsync(Memory<byte> into, CancellationToken cancel = default)
    {
        if (_start == _end && !_done)
        {
            _buffer ??= ArrayPool<byte>.Shared.Rent(Slice);
            _start = 0;
            _end = await database.ReadBodyAsync(runId, _offset, _buffer.AsMemory(0, Slice), cancel);
            _offset += _end;
            _done = _end < Slice;
        }
        var n = Math.Min(into.Length, _end - _start);
        if (n == 0) return 0;
        _buffer.AsSpan(_start, n).CopyTo(into.Span);
        _start += n;
        return n;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
        ReadAsync(buffer.AsMemory(offset, count), cancel).AsTask();

    // Only ever read asynchronously: a blocking read would hold a thread for a database round trip.
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException("read the recording asynchronously");

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && _buffer != null)
        {
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = null;
        }
        base.Dispose(disposing);
    }
}
