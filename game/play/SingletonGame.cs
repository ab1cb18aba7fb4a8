namespace Eggstorm.Game.Play;

/// <summary>A scene-wide behaviour reached through <see cref="Instance"/>; one made on demand goes with its scene.</summary>
public abstract class SingletonGame<T> : Behaviour where T : SingletonGame<T>, new()
{
    // The game reaches its scene-wide behaviours as Singleton<T>.Instance; the type is the key.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The lookup is by type.")]
    public static T Instance => SingletonLookup.Find<T>(keepAcrossLoads: false);
}
