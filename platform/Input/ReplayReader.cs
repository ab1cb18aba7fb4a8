using System.Text;
using System.Text.Json;

namespace Eggstorm.Platform.Input;

/// <summary>
/// Reads a recording one line at a time, so a long one can be checked as it arrives without being
/// held whole. Given a table, it keeps each frame's input in it; without one, it only checks.
/// A damaged line throws <see cref="ReplayFormatException"/> naming the line.
/// </summary>
public sealed class ReplayReader(Dictionary<long, InputEvent[]>? frames = null)
{
    private int _lines;
    private long _last;
    private long? _end;
    private bool _marked;
    // A step longer than marks allow is only a fault once the recording is known to hold marks.
    private ReplayFormatException? _pastMark;

    /// <summary>How the run began, once the header line has been read.</summary>
    public ReplayStart? Start { get; private set; }

    /// <summary>Whether an exception from reading a line means the text is damaged (rather than a fault of ours).</summary>
    private static bool IsDamage(Exception e) =>
        e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException;

    public void Read(string line) => Read(Encoding.UTF8.GetBytes(line));

    /// <summary>Reads one line of UTF-8 text, without its line break.</summary>
    public void Read(ReadOnlyMemory<byte> line)
    {
        _lines++;
        try { ReadLine(line); }
        catch (Exception e) when (IsDamage(e))
        {
            // The JSON reader counts lines within the one line it was given: say the recording's line instead.
            throw new ReplayFormatException(e is JsonException { BytePositionInLine: { } at }
                ? $"line {_lines} is damaged at byte {at + 1}: {FirstSentence(e.Message)}"
                : $"line {_lines} is damaged: {(e is KeyNotFoundException ? "a field it needs is missing" : e.Message)}");
        }
    }

    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    private void ReadLine(ReadOnlyMemory<byte> line)
    {
        if (_lines == 1)
        {
            Start = Replay.ReadHeader(line);
            return;
        }
        if (line.Length == 0) return;
        if (_end != null) throw new ReplayFormatException($"line {_lines}: there is more after the end");
        if (line.Span.StartsWith("{\"at\""u8))
        {
            _marked = true;
            if (_pastMark != null) throw _pastMark;
        }
        if (FrameLine.TryRead(line.Span, out var written, out var input))
        {
            Reach(written);
            Keep(written, input);
            return;
        }
        using var doc = JsonDocument.Parse(line);
        var row = doc.RootElement;
        if (row.TryGetProperty("end", out var end))
        {
            var count = end.GetInt64();
            if (count < _last) throw new ReplayFormatException($"line {_lines}: the end comes before recorded input");
            Step(count, $"line {_lines}: the end at frame {count} lies beyond what was recorded (frame {_last})");
            _end = count;
            return;
        }
        var mark = row.TryGetProperty("at", out var at);
        var frame = mark ? at.GetInt64() : row.GetProperty("f").GetInt64();
        Reach(frame);
        if (!mark) Keep(frame, row.GetProperty("e").EnumerateArray().Select(Replay.ReadEvent).ToArray());
    }

    /// <summary>Steps on to the frame of the line, which must come after the last one and within reach of it.</summary>
    private void Reach(long frame)
    {
        if (frame <= _last) throw new ReplayFormatException($"line {_lines}: frame {frame} is out of order");
        Step(frame, $"line {_lines}: frame {frame} lies beyond what was recorded (frame {_last})");
        _last = frame;
    }

    private void Keep(long frame, InputEvent[] events)
    {
        if (frames != null) frames[frame] = events;
    }

    /// <summary>
    /// The frame count once every line is read: the end line's, or for a recording that may have been
    /// cut by a kill, the last frame it is known to have reached.
    /// </summary>
    public long Finish(bool mayBeCut)
    {
        if (_lines == 0) throw new ReplayFormatException("the file is empty");
        if (_marked && _pastMark != null) throw _pastMark;
        if (_end is { } count) return count;
        if (!mayBeCut) throw new ReplayFormatException("the recording was cut short (no end line)");
        if (_last == 0) throw new ReplayFormatException("the recording holds no frames");
        return _last;
    }

    private void Step(long frame, string beyond)
    {
        if (frame > _last + Replay.UnmarkedGap) throw new ReplayFormatException(beyond);
        if (frame <= _last + Replay.MarkEvery || _pastMark != null) return;
        _pastMark = new ReplayFormatException(beyond);
        if (_marked) throw _pastMark;
    }
}
