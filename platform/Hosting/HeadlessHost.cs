using System.Numerics;
using System.Reflection;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Sdk;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Hosting;

/// <summary>
/// Runs the game without a window on a fixed clock: the one way tests, tools and the benchmark
/// drive it. Input goes through the same router as the window's.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The host is the one handle tests hold on the game; its clock and finders stay on it though they read the current engine.")]
public class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(string contentRoot, string? dataDir, ulong seed = 1, IDesktop? desktop = null, bool readOnlyData = false, IReadOnlyList<Assembly>? contentAssemblies = null, string? configDir = null)
        : this(NewEngine(contentRoot, dataDir, seed, desktop, readOnlyData, contentAssemblies, configDir))
    {
    }

    /// <summary>A host on content already read, keeping no saved data: one of the runs a verifier plays one after another.</summary>
    public HeadlessHost(ContentCatalog content, ulong seed)
        : this(new Engine(new EngineOptions(content.Root, DataDir: null, seed) { Content = content }))
    {
    }

    /// <summary>A host around an engine made elsewhere (a window host makes it while its window opens).</summary>
    protected HeadlessHost(Engine engine) => Engine = engine;

    protected static Engine NewEngine(string contentRoot, string? dataDir, ulong seed, IDesktop? desktop, bool readOnlyData, IReadOnlyList<Assembly>? contentAssemblies, string? configDir) =>
        new(new EngineOptions(contentRoot, dataDir, seed)
        {
            Desktop = desktop ?? new RecordingDesktop(),
            ReadOnlyData = readOnlyData,
            ContentAssemblies = contentAssemblies ?? [],
            ConfigDir = configDir,
        });

    /// <summary>The content folder beside the running program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public Engine Engine { get; }
    public SettingsStore Settings => Engine.Settings;
    public PlayerSettings PlayerSettings => Engine.PlayerSettings;
    public IReadOnlyList<LogLine> Log => Engine.Log.Lines;
    public RecordingDesktop? Desktop => Engine.Desktop as RecordingDesktop;
    public AnalyticsService Analytics => Engine.Sdk.Analytics;
    public AdsService Ads => Engine.Sdk.Ads;
    public LeaderboardService Leaderboard => Engine.Sdk.Leaderboard;

    /// <summary>The service overlay covering the game, if any; the game is frozen while there is one.</summary>
    public Overlay? Overlay => Engine.Sdk.Overlays.Current;
    public int Frames { get; private set; }
    public float GameSeconds => Engine.Clock.TimeSinceStart;

    /// <summary>Starts the first scene of the build settings, as the program does.</summary>
    public void Boot() => LoadScene(Engine.Content.Settings.FirstScene);

    /// <summary>Replaces the scene at once, outside a frame.</summary>
    public void LoadScene(string name)
    {
        Engine.MakeCurrent();
        Engine.SceneManager.SwitchNow(name);
    }

    public void Step(int frames = 1, float dt = DefaultStep)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(dt);
            Frames++;
        }
    }

    public void RunFor(float seconds, float dt = DefaultStep)
    {
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    /// <summary>Steps until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = DefaultStep)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(1, dt);
        }
        return condition();
    }

    public SceneObject? Find(string name) => Engine.Find(name);
    public SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectOfType<T>(includeInactive);
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectsOfType<T>(includeInactive);

    public void PointerDown(Vector2 screen) => Engine.Input.PointerDown(screen);
    public void PointerMove(Vector2 screen) => Engine.Input.PointerMove(screen);
    public void PointerUp(Vector2 screen) => Engine.Input.PointerUp(screen);

    /// <summary>Presses and releases over the object's collider, one frame each.</summary>
    public void Tap(SceneObject obj)
    {
        var screen = ScreenPointOf(obj);
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>The back key goes down and up within the next frame.</summary>
    public void PressBack() => PressKey(Key.Back);

    public void PressKey(Key key)
    {
        Engine.Input.KeyDown(key);
        Engine.Input.KeyUp(key);
    }

    /// <summary>Where on the virtual screen the object's collider (or origin) is drawn.</summary>
    public static Vector2 ScreenPointOf(SceneObject obj)
    {
        var collider = obj.GetComponent<Collider>();
        var world = collider != null ? new Vector3(collider.WorldCenter, 0) : obj.Transform.Position;
        var camera = Canvas.IsUnderCanvas(obj) ? Camera.UiView : Camera.Main;
        return camera.WorldToScreen(world);
    }

    public virtual void Dispose()
    {
        Engine.DetachCurrent();
        GC.SuppressFinalize(this);
    }
}
