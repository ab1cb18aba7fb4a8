using System.Numerics;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Pooling;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Sdk;
using Eggstorm.Platform.Shots;
using Eggstorm.Platform.Storage;
using Eggstorm.Platform.Timing;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Platform.Hosting;

/// <summary>
/// One running game: its objects, clock, physics, content and services. Hosts create it and reach
/// it through its own members; the static accessors (<see cref="Time"/>, <see cref="Scenes"/>,
/// <see cref="Rng"/>) reach the current one: the engine that last ran a frame or was made.
/// </summary>
public sealed class Engine
{
    private static Engine? _current;

    // Stepped in this order every frame, whatever the content uses first: the pools give back
    // what fell due, then the shot clock fires and flies the enemy shots.
    private readonly IFrameSystem[] _systems;

    public Engine(EngineOptions options)
    {
        ThreadId = Environment.CurrentManagedThreadId;
        Options = options;
        Log = options.Log ?? new Log();
        Random = new RandomSource(options.Seed);
        Content = options.Content ?? new ContentCatalog(options.ContentRoot, new TypeRegistry(options.ContentAssemblies));
        Settings = SettingsStore.Open(options.DataDir, Log, options.ReadOnlyData);
        PlayerSettingsFile = PlayerSettingsFile.Open(options.ConfigDir, Log);
        DeviceKeys = new DeviceKeys(PlayerSettings.Keys, KeyCapture, TextEntry);
        Desktop = options.Desktop ?? new RecordingDesktop();
        Clock = new FrameClock();
        Registry = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(Log, Clock);
        Physics = new PhysicsWorld(Content.Settings.UnreadContacts);
        Input = new InputRouter(this);
        Tweens = new Tweener();
        Audio = new AudioMixer(PlayerSettings);
        Renderers = new RenderList();
        SceneManager = new SceneManager(this);
        Sdk = new SdkHub(options.DataDir, Log, Content, options.ReadOnlyData);
        Pools = new PoolSystem(this);
        Shots = new ShotClock(this);
        _systems = [Pools, Shots];
        Recording = new RunRecording(this);
        _current = this;
    }

    public static Engine Current
    {
        get
        {
            var engine = _current ?? throw new InvalidOperationException("No engine is running: start a host first.");
            if (EngineThread.Checked) EngineThread.Require(engine);
            return engine;
        }
    }
    public static bool IsRunning => _current != null;

    public EngineOptions Options { get; }

    /// <summary>The thread this engine's state belongs to: the one that made it or last made it current.</summary>
    public int ThreadId { get; private set; }

    /// <summary>This engine's frame clock; <see cref="Time"/> reads the current engine's.</summary>
    public FrameClock Clock { get; }
    public Log Log { get; }
    public RandomSource Random { get; }
    public ContentCatalog Content { get; }
    public SettingsStore Settings { get; }

    /// <summary>The player's settings file; <see cref="PlayerSettings"/> are its values.</summary>
    public PlayerSettingsFile PlayerSettingsFile { get; }
    public PlayerSettings PlayerSettings => PlayerSettingsFile.Values;

    /// <summary>The settings screen's "press a key", which the device feed serves before the game.</summary>
    public KeyCapture KeyCapture { get; } = new();

    /// <summary>The typing of the text field that has it, which the device feed serves before the game and never records.</summary>
    public TextEntry TextEntry { get; } = new();

    /// <summary>Keyboard and gamepad codes to the game's keys, through the player's bindings.</summary>
    public DeviceKeys DeviceKeys { get; }
    public IDesktop Desktop { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public InputRouter Input { get; }
    public Tweener Tweens { get; }
    public AudioMixer Audio { get; }
    public SceneManager SceneManager { get; }

    /// <summary>The stand-ins of the advertising, analytics and game services.</summary>
    public SdkHub Sdk { get; }
    public bool QuitRequested { get; internal set; }

    /// <summary>The game's own state for this engine (class-wide values read through static accessors).</summary>
    public EngineServices Services { get; } = new();

    /// <summary>The fixed view the interface is drawn and hit-tested with.</summary>
    public Camera UiView { get; } = new() { SceneObject = new SceneObject("UiView") };

    /// <summary>The main camera last found, kept while it lives.</summary>
    internal Camera? MainCamera { get; set; }

    /// <summary>The run being played, kept in memory for the services that hand a result on with its run.</summary>
    public RunRecording Recording { get; }

    /// <summary>Frames ticked so far, frozen ones included.</summary>
    public long TickCount { get; private set; }

    /// <summary>Whether a frame is being ticked right now.</summary>
    public bool InTick { get; private set; }

    internal ObjectRegistry Registry { get; }
    internal PoolSystem Pools { get; }
    internal ShotClock Shots { get; }
    internal RenderList Renderers { get; }
    internal Lifecycle Lifecycle { get; }
    internal Recycler Recycler { get; } = new();

    public int LiveObjectCount => Registry.All.Count;

    /// <summary>
    /// One frame, in a fixed order: service callbacks, Start of the behaviours that became live,
    /// input, Update, delayed calls, tweens, the pools and the shot clock, physics, deferred
    /// destroys, scene switch.
    /// Drawing is the host's, after this. Starts come before input so that no behaviour hears a
    /// press, a hover or a key before it has set itself up (a locked level, a button's resting
    /// size); one made live by an earlier event of the same frame is started before the next.
    /// While a service overlay is up the game is frozen, like a phone app in the background: no game
    /// frame runs and input goes to the overlay.
    /// </summary>
    public void Tick(float deltaSeconds)
    {
        MakeCurrent();
        TickCount++;
        InTick = true;
        try
        {
            RunFrame(deltaSeconds);
            Recording.EndFrame(Input.FrameEvents);
        }
        finally
        {
            InTick = false;
        }
    }

    private void RunFrame(float deltaSeconds)
    {
        var frozen = Sdk.Overlays.IsUp;
        if (frozen) Input.DispatchToOverlay(Sdk.Overlays);
        Sdk.Tick(deltaSeconds);
        if (frozen) return;
        Clock.Advance(deltaSeconds);
        SceneManager.PollBackgroundLoad();
        Lifecycle.RunStarts();
        Input.Dispatch();
        Lifecycle.RunUpdates();
        Scheduler.RunDue();
        var dt = Clock.DeltaTime;
        Tweens.Tick(dt);
        for (var i = 0; i < _systems.Length; i++) _systems[i].Tick(dt);
        Physics.Step(dt);
        Lifecycle.FlushDestroys();
        Audio.Advance(Clock.UnscaledDeltaTime);
        SceneManager.SwitchIfPending();
        Input.EndFrame();
    }

    /// <summary>The first active live object of the name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in Registry.All)
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag) => Registry.FirstWithTag(tag);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Registry.All)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var o in Registry.All)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(found);
        }
        return found.ToArray();
    }

    /// <summary>A new live, active root object in the current scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name);
        Lifecycle.Attach(obj);
        return obj;
    }

    /// <summary>A copy of the template, made of destroyed copies' objects made new where some wait.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        return Place(Recycler.Copy(template.Root), position, rotation);
    }

    /// <summary>
    /// Readies dormant objects for <paramref name="count"/> copies of the template alive at once,
    /// so a crowd known ahead costs no new objects when it comes.
    /// </summary>
    public void Reserve(Template template, int count) => Recycler.Reserve(template.Root, count);

    /// <summary>
    /// Counts copies of the template something in play may make (<paramref name="change"/> up as
    /// it comes, down as it goes), beyond those alive, and readies dormant objects for them.
    /// </summary>
    public void Expect(Template template, int change) => Recycler.Expect(template.Root, change);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        Place(Cloner.Clone(original), position, rotation);

    private SceneObject Place(SceneObject copy, Vector3 position, Quaternion rotation)
    {
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Lifecycle.Attach(copy);
        return copy;
    }

    /// <summary>
    /// Makes this the engine the static accessors reach, and the calling thread the one its state
    /// belongs to. A frame does so itself; code that acts on an engine between frames (a start, a
    /// pilot's steering, a report) calls this first, so that two engines of one process interleave,
    /// and the start calls it to hand an engine made on a worker to the thread that runs its frames.
    /// </summary>
    public void MakeCurrent()
    {
        _current = this;
        ThreadId = Environment.CurrentManagedThreadId;
    }

    internal void DetachCurrent()
    {
        if (_current == this) _current = null;
    }
}
