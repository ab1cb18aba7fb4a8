namespace Eggstorm.Game.Play;

/// <summary>Shows the level being played once, 0 in endless games.</summary>
public sealed class LevelChontroller : Behaviour
{
    [ContentName("mesh")] public TextLabel? Mesh;

    public override void Start()
    {
        Mesh?.ShowNumber(GameManager.LevelScene);
    }
}
