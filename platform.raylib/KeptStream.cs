using System.Buffers.Binary;
using System.IO.Hashing;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The stream a kept cache file is written and read through: everything that passes is summed,
/// and the sum closes the file, so a flipped byte anywhere, a cut or a stray tail is found before
/// what was read is used.
/// </summary>
internal sealed class KeptStream : Stream
{
    private const int SumBytes = sizeof(ulong);

    private readonly Stream _inner;
    private readonly XxHash3 _sum = new();
    private readonly long _payload;
    private bool _closed;

    private KeptStream(Stream inner, long payload)
    {
        _inner = inner;
        _payload = payload;
    }

    /// <summary>Sums what is written into <paramref name="inner"/>; <see cref="Close"/> appends the sum.</summary>
    public static KeptStream Writing(Stream inner) => new(inner, -1);

    /// <summary>Sums what is read of <paramref name="inner"/>, which must be seekable; the last bytes are the sum, never handed out.</summary>
    public static KeptStream Reading(FileStream inner) => new(inner, Math.Max(0, inner.Length - SumBytes));

    /// <summary>Everything before the sum was read, and the sum matches it.</summary>
    public bool ReadWhole()
    {
        if (_inner.Position != _payload || _inner.Length != _payload + SumBytes) return false;
        Span<byte> kept = stackalloc byte[SumBytes];
        _inner.ReadExactly(kept);
        return BinaryPrimitives.ReadUInt64LittleEndian(kept) == _sum.GetCurrentHashAsUInt64();
    }

    public override int Read(Span<byte> buffer)
    {
        var left = _payload - _inner.Position;
        if (left <= 0) return 0;
        var read = _inner.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
        _sum.Append(buffer[..read]);
        return read;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        _sum.Append(buffer);
        _inner.Write(buffer);
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    protected override void Dispose(bool disposing)
    {
        if (disposing && !_closed)
        {
            _closed = true;
            if (_payload < 0)
            {
                Span<byte> sum = stackalloc byte[SumBytes];
                BinaryPrimitives.WriteUInt64LittleEndian(sum, _sum.GetCurrentHashAsUInt64());
                _inner.Write(sum);
            }
            _inner.Dispose();
        }
        base.Dispose(disposing);
    }

    public override bool CanRead => _payload >= 0;
    public override bool CanWrite => _payload < 0;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() => _inner.Flush();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
