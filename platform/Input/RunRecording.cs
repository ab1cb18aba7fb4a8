using System.Globalization;
using System.Text;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Input;

/// <summary>
/// The recording of the run being played, kept in memory from the start of a scene the game asks
/// for, so that a result can be handed on with the run that earned it (the online leaderboard
/// replays it). The game decides which scene starts count as a run through <see cref="StartFor"/>.
/// </summary>
public sealed class RunRecording
{
    private readonly Engine _engine;
    private StringBuilder? _text;
    private long _startTick;

    internal RunRecording(Engine engine) => _engine = engine;

    /// <summary>Given a scene that is about to start, the run it begins, or null when it is no run to record.</summary>
    public Func<string, ReplayStart?>? StartFor { get; set; }

    /// <summary>Frames recorded since the run began.</summary>
    public long Frames => _text == null ? 0 : _engine.TickCount - _startTick;

    /// <summary>
    /// The run so far as a complete recording (header, input, end line), or null when none is being
    /// kept. Taken during a frame, it ends with that frame and its input.
    /// </summary>
    public string? Snapshot()
    {
        if (_text == null) return null;
        var frame = Frames;
        var run = new StringBuilder(_text.Length + 64).Append(_text);
        if (_engine.InTick && InputEvent.AnyFromOutside(_engine.Input.FrameEvents) && Replay.Writer.AppendFrameLine(run, frame, _engine.Input.FrameEvents)) run.Append('\n');
        return run.Append(CultureInfo.InvariantCulture, $"{{\"end\":{frame}}}\n").ToString();
    }

    internal void SceneStarting(string scene)
    {
        _text = null;
        if (StartFor?.Invoke(scene) is not { } start) return;
        _text = new StringBuilder(Replay.Writer.HeaderLine(start with
        {
            RandomState = _engine.Random.State,
            ContentHash = ContentFingerprint.Of(_engine.Options.ContentRoot),
            Controls = _engine.PlayerSettings.ControlScheme,
            KeySpeed = _engine.PlayerSettings.SteeringSpeed,
        })).Append('\n');
        // The frame that switches the scene is not the run's: the run's first frame is the next one.
        _startTick = _engine.TickCount;
    }

    internal void EndFrame(IReadOnlyList<InputEvent> events)
    {
        if (_text != null && Replay.Writer.AppendFrameLine(_text, Frames, events)) _text.Append('\n');
    }
}
