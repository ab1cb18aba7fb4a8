namespace Eggstorm.Platform.Scenes;

/// <summary>
/// One life of a scene object. The engine may hand a destroyed copy out again as a fresh copy of
/// the same template; a handle kept from before still reports it gone, where the bare object would not.
/// </summary>
public readonly record struct ObjectHandle(SceneObject SceneObject, int Generation)
{
    /// <summary>Destroyed, or destroyed and since reused as another copy.</summary>
    public bool IsGone => SceneObject.IsDestroyed || SceneObject.Generation != Generation;
}
