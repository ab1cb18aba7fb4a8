using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Bench.Bare;

/// <summary>The kinds of shape in play and which kinds the game's rules let meet.</summary>
public enum ShapeKind { Other, Ship, Bullet, EnemyShot, Item, Floor, Enemy }

public static class ShapeKinds
{
    public const int Count = 7;

    /// <summary>The kinds a rule lets be hit: enemies by bullets, the ship and the floor by what falls or flies at them.</summary>
    public const int TargetMask = 1 << (int)ShapeKind.Enemy | 1 << (int)ShapeKind.Ship | 1 << (int)ShapeKind.Floor;

    public static bool IsTarget(ShapeKind kind) => (TargetMask & (1 << (int)kind)) != 0;

    /// <summary>The kinds that move into what they meet: bullets, enemy shots, items and enemies (into the ship and the floor).</summary>
    public static bool IsMover(ShapeKind kind) => kind is ShapeKind.Bullet or ShapeKind.EnemyShot or ShapeKind.Item or ShapeKind.Enemy;

    /// <summary>The movers the rules take out of play at their first contact: a bullet spent on an enemy, a shot or an item that lands.</summary>
    public static bool IsSpentOnContact(ShapeKind kind) => kind is ShapeKind.Bullet or ShapeKind.EnemyShot or ShapeKind.Item;

    public static ShapeKind Of(SceneObject obj) => IsEnemy(obj) ? ShapeKind.Enemy : obj.Tag switch
    {
        Tags.Ship => ShapeKind.Ship,
        Tags.ShipShot => ShapeKind.Bullet,
        Tags.EnemyShot => ShapeKind.EnemyShot,
        Tags.Bonus => ShapeKind.Item,
        Tags.Floor => ShapeKind.Floor,
        _ => ShapeKind.Other,
    };

    // Chickens carry the harmful tag too (touching one ends the ship), so they are told by what they are.
    private static bool IsEnemy(SceneObject obj) =>
        obj.GetComponent<Enemy>() != null || obj.GetComponent<Stone>() != null || obj.GetComponent<EggController>() != null;

    /// <summary>For each kind, a bit per kind it has a rule with: what a bullet hits, what hurts or feeds the ship, what lands.</summary>
    public static int[] Masks()
    {
        var masks = new int[Count];
        void Rule(ShapeKind a, ShapeKind b)
        {
            masks[(int)a] |= 1 << (int)b;
            masks[(int)b] |= 1 << (int)a;
        }
        Rule(ShapeKind.Bullet, ShapeKind.Enemy);
        Rule(ShapeKind.Ship, ShapeKind.Enemy);
        Rule(ShapeKind.Ship, ShapeKind.EnemyShot);
        Rule(ShapeKind.Ship, ShapeKind.Item);
        Rule(ShapeKind.Floor, ShapeKind.EnemyShot);
        Rule(ShapeKind.Floor, ShapeKind.Enemy);
        return masks;
    }
}
