namespace Eggstorm.Game.Play;

/// <summary>
/// Every tag the game looks objects up by or tells contacts apart with. Content files give the
/// tags; code names them here and nowhere else.
/// </summary>
public static class Tags
{
    /// <summary>The player's ship: what enemies dive at, shots aim at and bonuses find.</summary>
    public const string Ship = "Player";

    /// <summary>A shot of the ship's, which hurts enemies.</summary>
    public const string ShipShot = "bull";

    /// <summary>An enemy shot or egg, which destroys the ship.</summary>
    public const string EnemyShot = "Ebull";

    /// <summary>A falling bonus item the ship can take.</summary>
    public const string Bonus = "bonus";

    /// <summary>The floor eggs break on.</summary>
    public const string Floor = "flore";

    /// <summary>The points counter of the play.</summary>
    public const string Score = "Score";

    /// <summary>The camera the play is seen through.</summary>
    public const string MainCamera = Camera.MainTag;
}
