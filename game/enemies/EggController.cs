using Eggstorm.Game.Play;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Game.Enemies;

/// <summary>A falling egg: it drops along its own down axis whatever the game state, and hatches a chicken when shot down.</summary>
public sealed class EggController : Behaviour
{
    [ContentName("chicken")] public Template? Chicken;
    [ContentName("speed")] public float Speed;
    [ContentName("hp")] public int Hp;
    [ContentName("point")] public int Point;

    private int _fullHp;
    // Several bullets can reach it in one physics step: each is spent, only the first may finish it.
    private bool _hatched;

    public override void Awake() => _fullHp = Hp;

    /// <summary>Eggs are laid from the shot library's stock: one reused after the ship took it starts whole again.</summary>
    public override void OnEnable()
    {
        Hp = _fullHp;
        _hatched = false;
    }

    public override void Update()
    {
        Transform.Position -= Transform.Up * (Speed * Time.DeltaTime);
        if (Transform.Position.Y <= EnemyParts.FloorOut) ShotTimer.Retire(SceneObject);
    }

    [ContactTags(Tags.ShipShot)]
    public override void OnTriggerEnter(Collider other)
    {
        var bullet = EnemyParts.BulletOf(other);
        if (bullet == null) return;
        if (!_hatched)
        {
            Hp -= bullet.Dmg;
            if (Hp <= 0) Hatch();
        }
        PoolUtils.Despawn(bullet.SceneObject);
    }

    private void Hatch()
    {
        _hatched = true;
        EnemyParts.AddPoints(Point);
        if (Chicken != null) Instantiate(Chicken, Transform.Position, Quaternion.Identity);
        ShotTimer.Retire(SceneObject);
    }
}
