namespace Eggstorm.Game.Screens;

/// <summary>Removes an effect once its countdown in game time has run below zero.</summary>
public sealed class EffectRelease : Behaviour
{
    public float time;

    public override void Update()
    {
        time -= Time.DeltaTime;
        if (time < 0) Destroy(SceneObject);
    }
}
