namespace Eggstorm.Game.Play;

/// <summary>Shows the level being played once, 0 in endless games.</summary>
public sealed class LevelChontroller : Behaviour
{
    public TextLabel? mesh;

    public override void Start()
    {
        mesh?.ShowNumber(GameManager.levelScene);
    }
}
