namespace Eggstorm.Game.Play;

/// <summary>
/// A scene-wide behaviour reached through <see cref="Instance"/>. One made on demand survives
/// scene loads; a second live instance is removed when it wakes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    public static T Instance => SingletonLookup.Find<T>(keepAcrossLoads: true);

    public override void Awake()
    {
        var live = Scenes.FindObjectsOfType<T>();
        if (live.Length >= 2) Destroy(live[1].SceneObject);
    }
}
