namespace Eggstorm.Platform.Hosting;

/// <summary>A step that the engine runs every frame after the tweens (pools, the shot clock).</summary>
internal interface IFrameSystem
{
    void Tick(float deltaTime);
}
