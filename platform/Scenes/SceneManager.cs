using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Scenes;

/// <summary>
/// Switches scenes by name at the end of a frame. Objects kept across loads stay; every other
/// object is taken down with OnDisable and OnDestroy, and its delayed calls are dropped.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private string? _pending;
    private SceneLoadOperation? _background;
    private readonly List<SceneAsset> _preloaded = [];

    internal SceneManager(Engine engine) => _engine = engine;

    public string ActiveScene { get; private set; } = "";
    public int LoadCount { get; private set; }

    /// <summary>Raised on the main thread right after a scene has been put in place.</summary>
    public event Action<string>? SceneLoaded;

    public void Load(string name)
    {
        _engine.Content.RequireScene(name);
        _pending = name;
        _background = null;
    }

    public void Preload(string name)
    {
        var scene = _engine.Content.GetScene(name);
        if (!_preloaded.Contains(scene)) _preloaded.Add(scene);
    }

    /// <summary>The scenes read ahead with <see cref="Preload"/>, for a host to ready what they will show (their pictures).</summary>
    public IReadOnlyList<SceneAsset> Preloaded => _preloaded;

    /// <summary>
    /// A background load always takes this many frames: the frame it ends on never depends on how
    /// fast the machine or its threads are, so a run replays the same (the last frame waits for the
    /// work if it has not finished).
    /// </summary>
    public const int BackgroundLoadFrames = 20;

    public SceneLoadOperation LoadAsync(string name)
    {
        _engine.Content.RequireScene(name);
        var op = new SceneLoadOperation(name) { ReadyAtFrame = _engine.Clock.FrameCount + BackgroundLoadFrames };
        op.Work = Task.Run(() => _engine.Content.PrepareScene(name, p => op.Progress = Math.Min(p, 0.99f)));
        _background = op;
        _pending = null;
        return op;
    }

    internal void PollBackgroundLoad()
    {
        var op = _background;
        if (op is not { IsDone: false, Work: not null } || _engine.Clock.FrameCount < op.ReadyAtFrame) return;
        op.Work.GetAwaiter().GetResult();
        op.Progress = 1f;
        op.IsDone = true;
        _pending = op.SceneName;
        _background = null;
    }

    internal void SwitchIfPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        SwitchNow(name);
    }

    /// <summary>Replaces the scene at once; hosts use it outside a frame.</summary>
    public void SwitchNow(string name)
    {
        var scene = _engine.Content.GetScene(name);
        _engine.Recording.SceneStarting(name);
        // A press begun in the old scene belongs to it; what is kept across the load hears its end.
        _engine.Input.CancelPress();
        foreach (var root in _engine.Registry.Roots)
            if (!root.KeptAcrossLoads) root.Destroy();
        _engine.Lifecycle.FlushDestroys();
        _engine.Scheduler.DropDestroyed();
        _engine.Tweens.DropDestroyed();
        ActiveScene = name;
        LoadCount++;
        foreach (var root in Cloner.CloneAll(scene.Roots)) _engine.Lifecycle.Attach(root);
        SceneLoaded?.Invoke(name);
    }
}
