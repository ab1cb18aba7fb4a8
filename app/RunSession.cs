using Eggstorm.Game;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;

namespace Eggstorm.App;

/// <summary>
/// What a run does around the frame loop, window or not: the start (scene, mode, level, seed),
/// the input that comes from a recording, and the recording of this run's input with the
/// steering settings it was played under.
/// </summary>
public sealed class RunSession : IDisposable
{
    private readonly Replay? _replay;
    private readonly Replay.Writer? _recorder;
    private readonly Autopilot? _pilot;

    private RunSession(LaunchOptions options, Replay? replay)
    {
        Options = options;
        _replay = replay;
        if (options.Autoplay && replay == null) _pilot = new Autopilot { ReplayAfterResult = options.Mode == StartMode.Endless, GiveUpAfter = options.GiveUp };
        Start = replay?.Start ?? new ReplayStart(Seed, options.Scene, ModeName(options.Mode), options.Level);
        if (options.Record == null) return;
        try
        {
            _recorder = new Replay.Writer(options.Record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write the recording to '{Platform.Hosting.Printable.Of(options.Record)}': {e.Message}");
        }
    }

    /// <summary>How the run begins: the recording's start, or the command line's.</summary>
    public ReplayStart Start { get; }

    /// <summary>The options with a replay's start put in place of the command line's.</summary>
    public LaunchOptions Options { get; }

    public ulong Seed => Options.Seed ?? 1;

    /// <summary>Frames the run lasts: the replay's length, --frames, or --seconds on the fixed step.</summary>
    public long? FrameLimit
    {
        get
        {
            if (_replay != null) return _replay.FrameCount;
            if (Options.Frames is { } frames) return frames;
            return Options.Seconds is { } s ? (long)MathF.Ceiling(s / HeadlessHost.DefaultStep - 1e-4f) : null;
        }
    }

    public static RunSession Open(LaunchOptions options)
    {
        if (options.Replay == null) return new RunSession(RequireScene(options), null);
        Replay replay;
        try { replay = Replay.Load(options.Replay); }
        catch (ReplayFormatException e) { throw new UsageException(e.Message); }
        var start = replay.Start;
        var replayed = options with
        {
            Seed = start.Seed,
            Scene = start.Scene,
            Mode = start.Mode switch { "endless" => StartMode.Endless, "campaign" => StartMode.Campaign, _ => null },
            Level = start.Level,
        };
        return new RunSession(RequireScene(replayed), replay);
    }

    /// <summary>An unknown scene is a usage error that lists the scenes there are, before any window opens.</summary>
    private static LaunchOptions RequireScene(LaunchOptions options)
    {
        if (options.Scene is not { } name) return options;
        var content = new ContentCatalog(options.ContentRoot, new TypeRegistry(options.ContentAssemblies));
        if (content.HasScene(name)) return options;
        throw new UsageException($"there is no scene named '{Printable.Of(name)}'; a run starts in {string.Join(", ", SceneNames.Starts.SkipLast(1))} or {SceneNames.Starts[^1]}");
    }

    /// <summary>Puts the first scene in place: the named one, or the build's first scene.</summary>
    public void Begin(Engine engine)
    {
        // The same input steers differently under another scheme or speed: a recording keeps the
        // player's, and a replay runs under the recorded ones (for this run only, nothing saved).
        var steering = engine.PlayerSettings;
        if (_replay != null) (steering.ControlScheme, steering.SteeringSpeed) = (_replay.Start.Controls, _replay.Start.KeySpeed);
        _recorder?.WriteStart(Start with { Controls = steering.ControlScheme, KeySpeed = steering.SteeringSpeed });
        GameLaunch.Begin(engine, Start);
    }

    /// <summary>Feeds the input of the frame about to run: the recording's, or the pilot's.</summary>
    public void BeforeFrame(Engine engine, long frame)
    {
        if (_replay != null)
            foreach (var e in _replay.EventsOf(frame)) engine.Input.Feed(e);
        // The home screen's demo flies with a pilot of its own; a press of this one would end it.
        else if (!AttractDemo.IsRunning)
            _pilot?.Drive(engine, HeadlessHost.DefaultStep);
    }

    public void AfterFrame(Engine engine, long frame) => _recorder?.WriteFrame(frame, engine.Input.FrameEvents);

    public void Dispose() => _recorder?.Dispose();

    private static string? ModeName(StartMode? mode) => mode switch
    {
        StartMode.Endless => "endless",
        StartMode.Campaign => "campaign",
        _ => null,
    };
}
