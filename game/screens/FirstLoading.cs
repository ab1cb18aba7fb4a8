namespace Eggstorm.Game.Screens;

/// <summary>The first scene's one job: hand over at once to the scene named in its setting.</summary>
public sealed class FirstLoading : Behaviour
{
    public string scenceTarget = SceneNames.Home;

    public override void Start() => Scenes.Load(scenceTarget);
}
