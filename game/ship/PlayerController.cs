namespace Eggstorm.Game.Ship;

/// <summary>Steering and firing of the ship.</summary>
public sealed class PlayerController : Behaviour
{
    public int typeBull;
    public int levelBull;
    public bool super;
}
