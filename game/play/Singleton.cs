namespace Eggstorm.Game.Play;

/// <summary>
/// A scene-wide behaviour reached through <see cref="Instance"/>. One made on demand survives
/// scene loads; a second live instance is removed when it wakes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // The game reaches its scene-wide behaviours as Singleton<T>.Instance; the type is the key.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The lookup is by type.")]
    public static T Instance => SingletonLookup.Find<T>(keepAcrossLoads: true);

    public override void Awake()
    {
        var live = Scenes.FindObjectsOfType<T>();
        if (live.Length >= 2) Destroy(live[1].SceneObject);
    }
}
