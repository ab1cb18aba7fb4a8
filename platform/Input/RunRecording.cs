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
    private Replay.Writer? _writer;
    private long _startTick;

    internal RunRecording(Engine engine) => _engine = engine;

    /// <summary>Given a scene that is about to start, the run it begins, or null when it is no run to record.</summary>
    public Func<string, ReplayStart?>? StartFor { get; set; }

    /// <summary>
    /// Whether runs are written down at all; a verifier replaying a recording it already holds
    /// turns this off, and the run plays the same either way.
    /// </summary>
    public bool Keeping { get; set; } = true;

    /// <summary>How the run being kept began, or null when none is.</summary>
    public ReplayStart? Start { get; private set; }

    /// <summary>Frames recorded since the run began.</summary>
    public long Frames => _writer == null ? 0 : _engine.TickCount - _startTick;

    /// <summary>
    /// The run so far as a complete recording (header, input, end line), or null when none is being
    /// kept. Taken during a frame, it ends with that frame and its input.
    /// </summary>
    public string? Snapshot() => _writer?.Snapshot(Frames, _engine.Input.FrameEvents);

    internal void SceneStarting(string scene)
    {
        _writer = null;
        Start = StartFor?.Invoke(scene);
        if (Start == null) return;
        // A run on a ticket plays the ticket's seed from its fresh state, so the seed is the run's own.
        if (Start.Ticket != null) _engine.Random.Reseed(Start.Seed);
        if (!Keeping) return;
        Start = Start with
        {
            RandomState = Start.Ticket != null ? null : _engine.Random.State,
            ContentHash = ContentFingerprint.Of(_engine.Options.ContentRoot),
            Controls = _engine.PlayerSettings.ControlScheme,
            KeySpeed = _engine.PlayerSettings.SteeringSpeed,
            Held = _engine.Input.Held(),
        };
        _writer = Replay.Writer.InMemory(Start);
        // The frame that switches the scene is not the run's: the run's first frame is the next one.
        _startTick = _engine.TickCount;
    }

    internal void EndFrame(IReadOnlyList<InputEvent> events) => _writer?.WriteFrame(Frames, events);
}
