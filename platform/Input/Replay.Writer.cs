using System.Globalization;
using System.Text;
using System.Text.Json;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Input;

public sealed partial class Replay
{
    /// <summary>
    /// The one writer of recordings, to a file as the run goes (every line flushed) or kept in
    /// memory. A frame is written at most once, in order, from frame 1 on: a frame number the run
    /// has passed (the frame that switched to the run's scene is frame 0) is not the run's, so what
    /// it writes is always what the reader takes. The end line is written when it is disposed.
    /// </summary>
    public sealed class Writer : IDisposable
    {
        private readonly TextWriter _out;
        private readonly StringBuilder? _memory;
        private readonly StringBuilder _line = new();
        private long _last;

        /// <summary>Opens the file at once, so a path that cannot be written fails before the run starts; <see cref="WriteStart"/> follows.</summary>
        public Writer(string path) : this(new StreamWriter(path, append: false) { AutoFlush = true }, memory: null) { }

        public Writer(string path, ReplayStart start) : this(path) => WriteStart(start);

        /// <summary>Writes into any text writer; disposing ends and closes it.</summary>
        public Writer(TextWriter output, ReplayStart start) : this(output, memory: null) => WriteStart(start);

        private Writer(TextWriter output, StringBuilder? memory)
        {
            _out = output;
            _memory = memory;
        }

        /// <summary>A recording kept in memory, read with <see cref="Snapshot"/>.</summary>
        public static Writer InMemory(ReplayStart start)
        {
            var text = new StringBuilder(4096);
            var writer = new Writer(new StringWriter(text, CultureInfo.InvariantCulture), text);
            writer.WriteStart(start);
            return writer;
        }

        /// <summary>The last frame the recording has reached.</summary>
        public long Frames => _last;

        /// <summary>The first line: how the run began, once the run knows it (the player's steering comes with the engine).</summary>
        public void WriteStart(ReplayStart start)
        {
            _out.Write(HeaderLine(start));
            _out.Write('\n');
        }

        private static string HeaderLine(ReplayStart start)
        {
            var header = new Dictionary<string, object?>
            {
                ["format"] = Format, ["version"] = Version, ["seed"] = start.Seed,
                ["scene"] = start.Scene, ["mode"] = start.Mode, ["level"] = start.Level,
                ["controls"] = ChoiceName.Of(start.Controls), ["keySpeed"] = ChoiceName.Of(start.KeySpeed),
            };
            if (start.RandomState != null) header["rng"] = start.RandomState;
            if (start.ContentHash != null) header["content"] = start.ContentHash;
            if (start.GameVersion != null) header["game"] = start.GameVersion;
            if (start.Ticket != null) header["ticket"] = start.Ticket;
            start.Held?.WriteTo(header);
            return JsonSerializer.Serialize(header);
        }

        /// <summary>The input of a frame; a frame the recording has already reached is left as it was written.</summary>
        public void WriteFrame(long frame, IReadOnlyList<InputEvent> events)
        {
            if (frame <= _last) return;
            _last = frame;
            _line.Clear();
            if (!AppendFrameLine(_line, frame, events)) return;
            // One write per line, so a kill leaves whole lines or one torn last line.
            _out.Write(_line.Append('\n'));
        }

        /// <summary>
        /// The run so far as a whole recording, ended at <paramref name="frame"/>, whose input, when
        /// the recording has not reached it yet, is <paramref name="pending"/> (a result taken during
        /// the frame that earned it). Only for a recording kept in memory.
        /// </summary>
        public string Snapshot(long frame, IReadOnlyList<InputEvent> pending)
        {
            if (_memory == null) throw new InvalidOperationException("only a recording kept in memory can be read back while it is written");
            var run = new StringBuilder(_memory.Length + 128).Append(_memory);
            if (frame > _last && AppendFrameLine(run, frame, pending)) run.Append('\n');
            return run.Append(EndLine(Math.Max(frame, _last))).ToString();
        }

        /// <summary>
        /// Appends the line of a frame: its input, a mark every <see cref="MarkEvery"/> frames without
        /// any, else nothing (false). Written in place because a run is recorded every frame it has input.
        /// </summary>
        private static bool AppendFrameLine(StringBuilder line, long frame, IReadOnlyList<InputEvent> events)
        {
            var invariant = CultureInfo.InvariantCulture;
            // What the game feeds itself (the demo's steering) a replay makes again: it is left out.
            if (!InputEvent.AnyFromOutside(events))
            {
                if (frame % MarkEvery != 0) return false;
                line.Append(invariant, $"{{\"at\":{frame}}}");
                return true;
            }
            line.Append(invariant, $"{{\"f\":{frame},\"e\":[");
            var first = true;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.FromGame) continue;
                if (!first) line.Append(',');
                first = false;
                if (e.Kind is InputKind.KeyDown or InputKind.KeyUp) line.Append(invariant, $"{{\"k\":\"{e.Kind}\",\"key\":\"{e.Key}\"}}");
                else line.Append(invariant, $"{{\"k\":\"{e.Kind}\",\"x\":{e.Value.X:R},\"y\":{e.Value.Y:R}}}");
            }
            line.Append("]}");
            return true;
        }

        private static string EndLine(long frames) => string.Create(CultureInfo.InvariantCulture, $"{{\"end\":{frames}}}\n");

        public void Dispose()
        {
            _out.Write(EndLine(_last));
            _out.Dispose();
        }
    }
}
