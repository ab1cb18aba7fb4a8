namespace Eggstorm.Platform.Scenes;

/// <summary>A scene being prepared off the main thread; the engine switches to it once it is done.</summary>
public sealed class SceneLoadOperation
{
    private float _progress;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>From 0 to 1; 1 exactly when <see cref="IsDone"/>.</summary>
    public float Progress
    {
        get => Volatile.Read(ref _progress);
        internal set => Volatile.Write(ref _progress, value);
    }

    /// <summary>Becomes true at the start of the frame in whose end the scene switches.</summary>
    public bool IsDone { get; internal set; }

    internal Task? Work { get; set; }

    internal long ReadyAtFrame { get; init; }
}
