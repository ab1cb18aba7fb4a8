using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;

namespace Eggstorm.Game.Enemies;

/// <summary>What chickens and stones share: the animation start, the hop of the body parts, the kill's score and bonus.</summary>
public static class EnemyParts
{
    /// <summary>Height below which anything that falls has left the field for good.</summary>
    public const float FloorOut = -7f;

    /// <summary>Switches the first animator of the object or its children to its second state.</summary>
    public static void StartAnim(SceneObject obj) => obj.GetComponentInChildren<Animator>()?.SetInteger("state", 1);

    /// <summary>
    /// The first two child parts hop in place (height: own local y + 0.1, 0.2 s); the first hop's
    /// end runs <paramref name="onDone"/>. Without a first part there is no hop and nothing to wait for.
    /// </summary>
    public static bool Hop(Transform owner, Action onDone)
    {
        if (owner.ChildCount == 0) return false;
        HopPart(owner.GetChild(0)).OnComplete(onDone);
        if (owner.ChildCount > 1) HopPart(owner.GetChild(1));
        return true;
    }

    private static Tween HopPart(Transform part)
    {
        var at = part.LocalPosition;
        return Tweens.JumpLocal(part, at, at.Y + 0.1f, 1, 0.2f);
    }

    public static void AddPoints(int points) => Scenes.FindWithTag(Tags.Score)?.GetComponent<Score>()?.AddPoint(points);

    /// <summary>A fresh bonus item at the position; a generous dropper (50 % or more) makes it a special one before it takes a step.</summary>
    public static void CreateBonus(Template? bonus, Vector3 position, int percentBonus)
    {
        if (bonus == null) return;
        var item = Engine.Current.Instantiate(bonus, position, Quaternion.Identity);
        if (percentBonus >= 50) item.GetComponent<BonusController>()?.SuperPower();
    }

    /// <summary>The bullet a contact came from, or none when the other object is no player bullet.</summary>
    public static BulletController? BulletOf(Collider other) =>
        other.SceneObject.Tag == Tags.ShipShot ? other.SceneObject.GetComponent<BulletController>() : null;
}
