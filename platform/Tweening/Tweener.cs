namespace Eggstorm.Platform.Tweening;

/// <summary>The running tweens of the engine, ticked once per frame in scaled time.</summary>
public sealed class Tweener
{
    internal void Tick(float deltaTime) { }

    internal void DropDestroyed() { }
}
