namespace Eggstorm.Game.Play;

/// <summary>A scene-wide behaviour reached through <see cref="Instance"/>; one made on demand goes with its scene.</summary>
public abstract class SingletonGame<T> : Behaviour where T : SingletonGame<T>, new()
{
    public static T Instance => SingletonLookup.Find<T>(keepAcrossLoads: false);
}
