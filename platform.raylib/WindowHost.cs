using System.Numerics;
using System.Reflection;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Runs the game in a real window: the same engine as <see cref="HeadlessHost"/>, stepped on a
/// fixed 1/60 s clock, drawn into the largest 9:16 area of the window (at the window's own
/// pixels, so text and pictures are made at the size they are shown) with letterbox bars around
/// it, with the mouse as the finger and the audio device mirroring the sound sources.
/// </summary>
public sealed class WindowHost : HeadlessHost
{
    private readonly WindowOptions _options;
    private readonly FixedStepClock _clock = new(DefaultStep);
    private readonly InputFeed _input = new();
    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly SceneDrawer _drawer;
    private readonly OverlayDrawer _overlays;
    private readonly AudioOutput _audio;
    private readonly NoticeDrawer _notice;
    private readonly FramePacer? _pacer;
    private bool _screenshotDue;
    private string? _screenshotFolder;
    private bool _screenshotFolderKnown;
    private double _lastTime;
    private bool _disposed;
    private bool _fullscreen;
    private bool _cursorHidden;
    private (int X, int Y, int Width, int Height) _windowed;

    public WindowHost(string contentRoot, string? dataDir, ulong seed, WindowOptions options, IDesktop? desktop = null, IReadOnlyList<Assembly>? contentAssemblies = null, string? configDir = null)
        : this(options, () => new WindowPlan(contentRoot, dataDir, seed, options) { Desktop = desktop, ContentAssemblies = contentAssemblies, ConfigDir = configDir })
    {
    }

    /// <summary>
    /// A host whose run works out its settings (<paramref name="plan"/>, on a worker) while the
    /// window is made, hidden, with <paramref name="opening"/>'s title and frame-rate settings; the
    /// plan's options then size, place and show it. A failing plan closes the unseen window.
    /// </summary>
    public WindowHost(WindowOptions opening, Func<WindowPlan> plan) : this(opening, plan, WindowStartSteps.Real)
    {
    }

    internal WindowHost(WindowOptions opening, Func<WindowPlan> plan, WindowStartSteps steps) : this(Open(opening, plan, steps))
    {
    }

    private WindowHost(Opened opened) : base(opened.Engine)
    {
        var options = opened.Options;
        _options = options;
        // The X server can no longer be asked where the window is: the place last looked at stands.
        X11Errors.WhenConnectionLost(() => _options.DisplayLost?.Invoke(_lastPlacement));
        _fonts = opened.Fonts;
        _audio = opened.Audio;
        _textures = opened.Textures;
        // Asked for no size, the window's density was not known before it opened.
        if (!opened.PicturesAhead)
        {
            _textures.Expect(PixelsPerUnit(ScreenFit.For(RL.GetScreenWidth(), RL.GetScreenHeight())));
            SceneDrawer.PreloadShown(Engine.Renderers.Items, _textures);
        }
        var text = new TextDrawer(_fonts);
        _drawer = new SceneDrawer(_textures, text);
        _overlays = new OverlayDrawer(text);
        _notice = new NoticeDrawer(text);
        // What the engine said while it opened (a damaged save kept aside) is passed on too.
        var sink = options.LogSink;
        foreach (var line in Engine.Log.Lines) Pass(line, sink);
        Engine.Log.Sink = line => Pass(line, sink);
        _lastTime = RL.GetTime();
        // Screenshot and benchmark runs go as fast as they can; a set --fps is the library's own cap.
        if (options.VSync && options.Fps == null && !options.LockStep) _pacer = new FramePacer(RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
        _fullscreen = options.Fullscreen;
        _windowed = (options.X ?? 0, options.Y ?? 0, options.Width ?? RL.GetScreenWidth(), options.Height ?? RL.GetScreenHeight());
    }

    private sealed record Opened(WindowOptions Options, Engine Engine, FontCache Fonts, AudioOutput Audio, TextureCache Textures, bool PicturesAhead);

    private sealed record Made(WindowOptions Options, Engine Engine, FontCache Fonts, TextureCache Textures, bool PicturesAhead)
    {
        public void Dispose()
        {
            Textures.Dispose();
            Fonts.Dispose();
        }
    }

    /// <summary>
    /// Makes the window on this thread while workers work out the plan, make the engine, ready the
    /// game and find the fonts, and open the audio device and find the input hooks: the window
    /// takes a good part of the start, and none of that needs it. The first scene's pictures start
    /// decoding as soon as it is in place, for the window's asked size, so the first frame seldom
    /// waits for them. The engine, made on a worker, is handed to this thread once made.
    /// </summary>
    private static Opened Open(WindowOptions opening, Func<WindowPlan> plan, WindowStartSteps steps)
    {
        // Before the workers load pictures and open the sound device: the library's chatter is not the player's to read.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var planning = new TaskCompletionSource<WindowPlan>(TaskCreationOptions.RunContinuationsAsynchronously);
        var making = OnThreadOfItsOwn(() => Make(Planned(plan, planning)));
        var devices = opening.Silent ? Task.FromResult(false) : OnThreadOfItsOwn(steps.OpenDevices);
        try
        {
            steps.CreateWindow(opening);
            var planned = planning.Task.GetAwaiter().GetResult();
            steps.PlaceWindow(planned.Options, planned.IconFile);
            steps.InstallErrorHandler();
            var made = making.GetAwaiter().GetResult();
            made.Engine.MakeCurrent();
            var audio = new AudioOutput(made.Engine.Log, devices.GetAwaiter().GetResult(), tellWhenNone: !opening.Silent);
            // The window was sized after it was made; the library learns its new drawing area only
            // from the window's events, so the first frame would be drawn at the stand-in size.
            steps.PollEvents();
            return new Opened(made.Options, made.Engine, made.Fonts, audio, made.Textures, made.PicturesAhead);
        }
        catch (Exception e)
        {
            Unwind(making, devices, steps, windowOpen: e is not WindowUnavailableException);
            throw;
        }
    }

    /// <summary>
    /// A failed start waits for its workers and closes what they made before the failure goes on,
    /// so nothing of the run is still being built when the caller closes its session and its data
    /// folder. The plan's and the engine's failures win over the window's, as they did when found first.
    /// </summary>
    private static void Unwind(Task<Made> making, Task<bool> devices, WindowStartSteps steps, bool windowOpen)
    {
        try
        {
            Task.WaitAll(making, devices);
        }
        catch (AggregateException)
        {
            // Each worker's own failure is read below.
        }
        if (devices.IsCompletedSuccessfully) steps.CloseDevices(devices.Result);
        if (windowOpen) steps.CloseWindow();
        if (!making.IsCompletedSuccessfully) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(making.Exception!.InnerException!);
        var made = making.Result;
        made.Dispose();
        foreach (var line in made.Engine.Log.Lines) made.Options.LogSink?.Invoke(line);
        made.Engine.DetachCurrent();
    }

    // Threads of their own rather than the pool's: the pool's first use costs some 5 ms, which
    // the main thread would pay before it asks for the window.
    private static Task<T> OnThreadOfItsOwn<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Works out the plan and tells the window's thread, which sizes the window by it while the engine is made.</summary>
    private static WindowPlan Planned(Func<WindowPlan> plan, TaskCompletionSource<WindowPlan> told)
    {
        WindowPlan planned;
        try
        {
            planned = plan();
        }
        catch (Exception e)
        {
            told.SetException(e);
            throw;
        }
        told.SetResult(planned);
        return planned;
    }

    private static Made Make(WindowPlan plan)
    {
        var options = plan.Options;
        // Asking fontconfig starts a process: it runs beside the engine's making, not after it.
        var fontFiles = OnThreadOfItsOwn(() => FontCache.FindFiles(options.CacheFolder));
        var engine = NewEngine(plan.ContentRoot, plan.DataDir, plan.Seed, plan.Desktop, options.ReadOnlyData, plan.ContentAssemblies, plan.ConfigDir);
        try
        {
            options.Prepare?.Invoke(engine);
        }
        catch
        {
            // A first scene that cannot be read leaves no engine for the accessors to reach.
            engine.DetachCurrent();
            throw;
        }
        var textures = new TextureCache(engine.Log, options.CacheFolder);
        var density = ExpectedPixelsPerUnit(options);
        var ahead = density > 0f;
        if (ahead)
        {
            textures.Expect(density);
            SceneDrawer.PreloadShown(engine.Renderers.Items, textures);
            // The first scene often reads the next ahead (the home screen): its pictures too.
            foreach (var next in engine.SceneManager.Preloaded) SceneDrawer.PreloadShown(next, textures);
        }
        return new Made(options, engine, new FontCache(engine.Log, options.CacheFolder, fontFiles.GetAwaiter().GetResult()), textures, ahead);
    }

    /// <summary>Every live interface label as the current text size lays it out in the window's area.</summary>
    internal List<TextFit> MeasureInterfaceText()
    {
        var fits = new List<TextFit>();
        _drawer.MeasureInterfaceText(Engine, Fit.Width, Fit.Height, Engine.PlayerSettings.TextScale, fits);
        return fits;
    }

    /// <summary>Lines meant for the player are shown in the window as well: a player started from the desktop menu never sees the terminal.</summary>
    private void Pass(LogLine line, Action<LogLine>? sink)
    {
        sink?.Invoke(line);
        if (line.ForPlayer) _notice.Post(line.Message);
    }

    /// <summary>Whether this program's sound reaches an audio device.</summary>
    public static bool Audible => RL.IsAudioDeviceReady();

    /// <summary>The player closed the window, it was destroyed from outside, or the game asked to quit.</summary>
    public bool CloseRequested => WindowLost || RL.WindowShouldClose() || Engine.QuitRequested;

    /// <summary>The window was taken away from outside; it can no longer be asked where it is.</summary>
    public static bool WindowLost => X11Errors.WindowLost;

    /// <summary>Clicks and key taps come through the input hooks, each one, however short.</summary>
    public static bool InputHooked => RawInputHooks.Installed;

    /// <summary>Where the virtual screen was drawn in the window last frame.</summary>
    public ScreenFit Fit { get; private set; } = ScreenFit.For(540, 960);

    /// <summary>The mouse and keyboard feed the game; off while a recording plays back.</summary>
    public bool LiveInput { get; set; } = true;

    /// <summary>One window frame: input, the simulation steps that fell due, sound, drawing.</summary>
    public void RunFrame()
    {
        var steps = BeginFrame();
        for (var i = 0; i < steps && !Engine.QuitRequested; i++) Step();
        EndFrame();
    }

    /// <summary>Takes the frame's input and says how many fixed steps are due (one in lock-step runs).</summary>
    public int BeginFrame()
    {
        var now = RL.GetTime();
        var steps = _options.LockStep ? 1 : _clock.Advance(now - _lastTime);
        _lastTime = now;
        _input.Poll(Engine, Fit, LiveInput);
        X11Errors.Tell(Engine.Log);
        var keys = Engine.DeviceKeys;
        if (keys.FullScreenPressed) ToggleFullscreen();
        if (keys.PastePressed) Engine.TextEntry.Paste(RL.GetClipboardText_());
        _screenshotDue |= keys.ScreenshotPressed;
        keys.ClearWindowActions();
        return steps;
    }

    /// <summary>After the frame's steps: the sound follows the sources, and the scene is drawn and shown.</summary>
    public void EndFrame()
    {
        _audio.Follow(Engine.Audio, muted: Engine.Sdk.Overlays.IsUp);
        FollowCursor();
        Draw();
        if (++_framesSincePlacement >= PlacementEvery && !WindowLost)
        {
            _framesSincePlacement = 0;
            _ = Placement;
        }
        if (_pacer?.FrameShown(RL.GetTime()) is > 0 and var wait) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    /// <summary>The mouse cursor is hidden while the game asks, and never over an overlay.</summary>
    private void FollowCursor()
    {
        var hide = Engine.Input.HidePointer && !Engine.Sdk.Overlays.IsUp;
        if (hide == _cursorHidden) return;
        _cursorHidden = hide;
        if (hide) RL.HideCursor();
        else RL.ShowCursor();
    }

    /// <summary>
    /// The window's place and size as the player left it; the windowed ones while it is fullscreen.
    /// Once the window is destroyed from outside it can no longer be asked: the place it last had
    /// (looked at every <see cref="PlacementEvery"/> frames) is what it was left at.
    /// </summary>
    public (int X, int Y, int Width, int Height, bool Fullscreen) Placement
    {
        get
        {
            if (WindowLost && _lastPlacement is { } last) return last;
            var p = _fullscreen ? default : RL.GetWindowPosition();
            var now = _fullscreen ? (_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height, true) : ((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
            _lastPlacement = now;
            return now;
        }
    }

    /// <summary>Once a second: asking the window's place costs a round trip to the display.</summary>
    private const int PlacementEvery = 60;

    private (int X, int Y, int Width, int Height, bool Fullscreen)? _lastPlacement;
    private int _framesSincePlacement = PlacementEvery;

    private void ToggleFullscreen()
    {
        if (!_fullscreen)
        {
            var p = RL.GetWindowPosition();
            _windowed = ((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        RL.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        // Leaving full screen, the window takes its old size back only over the next frames, so
        // the placement told is the one it is going back to.
        _options.FullscreenToggled?.Invoke((_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height, _fullscreen));
    }

    /// <summary>Draws the current state of the scene and shows it, without advancing the game; saves it too after F12.</summary>
    public void Draw()
    {
        if (!_screenshotDue)
        {
            Present(Capture.None);
            return;
        }
        _screenshotDue = false;
        _notice.Post(SaveScreenshot(Present(Capture.Player)!));
    }

    private string SaveScreenshot(byte[] png)
    {
        if (!_screenshotFolderKnown)
        {
            _screenshotFolder = _options.ScreenshotFolder?.Invoke();
            _screenshotFolderKnown = true;
        }
        if (_screenshotFolder == null)
        {
            Engine.Log.Warning("The screenshot was not saved: there is no pictures folder nor data folder to put it in.");
            return "Screenshot not saved: no folder to save it in";
        }
        try
        {
            var path = ScreenshotFiles.Save(_screenshotFolder, png);
            Engine.Log.Info($"Screenshot saved to '{path}'.");
            return $"Screenshot {Path.GetFileName(path)} saved in {Path.GetDirectoryName(path)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"The screenshot could not be saved in '{_screenshotFolder}' ({e.Message}).");
            return "Screenshot not saved: the folder could not be written";
        }
    }

    /// <summary>Draws the frame with every text size in its final face and returns it as PNG.</summary>
    public byte[] DrawAndCapturePng()
    {
        _fonts.Settle();
        return Present(Capture.Scripted)!;
    }

    /// <summary>
    /// Draws straight into the window's back buffer, clipped to the letterboxed area: at the
    /// window's own pixels, so text and pictures stay sharp, and with no extra full-screen copy.
    /// </summary>
    private byte[]? Present(Capture capture)
    {
        Fit = ScreenFit.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        _textures.BeginFrame(PixelsPerUnit(Fit));
        RL.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        if (Fit.Width != RL.GetScreenWidth() || Fit.Height != RL.GetScreenHeight()) RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginScissorMode(Fit.X, Fit.Y, Fit.Width, Fit.Height);
        RL.ClearBackground(ToRaylib(Camera.Main.Background));
        _drawer.Draw(Engine, Fit.X, Fit.Y, Fit.Width, Fit.Height);
        if (Engine.Sdk.Overlays.Current is { } overlay) _overlays.Draw(overlay, Fit);
        else if (Engine.Input.Focused is { } focused) FocusRingDrawer.Draw(focused, Fit);
        // The player's own screenshots leave the notices out; a scripted one shows the window as it is.
        var textScale = Engine.PlayerSettings.TextScale;
        if (capture == Capture.Scripted) _notice.Draw(Fit, RL.GetTime(), textScale);
        var png = capture != Capture.None ? FramePng.FromScreen(Fit) : null;
        if (capture != Capture.Scripted) _notice.Draw(Fit, RL.GetTime(), textScale);
        RL.EndScissorMode();
        RL.EndDrawing();
        return png;
    }

    private enum Capture { None, Player, Scripted }

    /// <summary>The window's real pixels per world unit over the play field: on a high-density screen the frame buffer has more pixels than the window's size says.</summary>
    private static float PixelsPerUnit(ScreenFit fit)
    {
        var screen = RL.GetScreenHeight();
        return PixelsPerUnit(fit, screen > 0 ? RL.GetRenderHeight() / (float)screen : 1f);
    }

    private static float PixelsPerUnit(ScreenFit fit, float renderDensity)
    {
        var field = 2f * Camera.Main.OrthographicSize;
        return field > 0f ? fit.Height * renderDensity / field : 0f;
    }

    /// <summary>
    /// The density a window of the asked size will show, before it is open: 0 when no size is
    /// asked or it fills the monitor. A wrong guess (the desktop changed the size, a high-density
    /// screen) costs only a second decode: the first frames make pictures again at the real one.
    /// </summary>
    private static float ExpectedPixelsPerUnit(WindowOptions options) =>
        options is { Width: { } width, Height: { } height, Fullscreen: false } ? PixelsPerUnit(ScreenFit.For(width, height), 1f) : 0f;

    private static Raylib_cs.Color ToRaylib(Rendering.Color c) =>
        new(QuadWriter.Byte(c.R), QuadWriter.Byte(c.G), QuadWriter.Byte(c.B), (byte)255);

    public override void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            X11Errors.WhenConnectionLost(null);
            _audio.Dispose();
            _fonts.Dispose();
            _textures.Dispose();
            RL.CloseWindow();
        }
        base.Dispose();
    }
}
