namespace Eggstorm.Game.Screens;

/// <summary>The first scene's one job: hand over at once to the scene named in its setting.</summary>
public sealed class FirstLoading : Behaviour
{
    [ContentName("scenceTarget")] public string ScenceTarget = SceneNames.Home;

    // Made as the program starts, while the window is still opening: the next scene is read then.
    public override void Awake() => Scenes.Preload(ScenceTarget);

    public override void Start() => Scenes.Load(ScenceTarget);
}
