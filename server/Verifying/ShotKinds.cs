namespace Eggstorm.Server.Verifying;

/// <summary>What hit the ship, told from the names of the object and its parents: the first one of a kind we know, from the object up.</summary>
internal static class ShotKinds
{
    // Longer names first where one begins with another. The levels name their pieces ("Falling6",
    // "Escort2"), so a name here covers those as well as the templates' own.
    private static readonly (string Prefix, string Kind)[] Kinds =
    [
        ("EggShot", "an egg"),
        ("Egg", "an egg"),
        ("EnemyShot", "an enemy shot"),
        ("Falling", "a falling chicken"),
        ("HatchedChicken", "a falling chicken"),
        ("Escort", "a chicken"),
        ("Chicken", "a chicken"),
        ("Stone", "a stone"),
        ("Boss", "a boss"),
    ];

    public const string Unknown = "something unseen";

    /// <param name="namePath">The names from the object up to its scene root, separated by '/'.</param>
    public static string Of(string? namePath)
    {
        if (namePath == null) return Unknown;
        foreach (var name in namePath.Split('/'))
            foreach (var (prefix, kind) in Kinds)
                if (name.StartsWith(prefix, StringComparison.Ordinal)) return kind;
        return Unknown;
    }
}
