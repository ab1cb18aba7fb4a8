namespace Eggstorm.Game.Screens;

/// <summary>Removes an effect once its countdown in game time has run below zero.</summary>
public sealed class EffectRelease : Behaviour
{
    [ContentName("time")] public float TimeLeft;

    public override void Update()
    {
        TimeLeft -= Time.DeltaTime;
        if (TimeLeft < 0) Destroy(SceneObject);
    }
}
