using Eggstorm.Game.Play;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Game.Enemies;

/// <summary>A falling egg: it drops along its own down axis whatever the game state, and hatches a chicken when shot down.</summary>
public sealed class EggController : Behaviour
{
    public Template? chicken;
    public float speed;
    public int hp;
    public int point;

    private int _fullHp;
    // Several bullets can reach it in one physics step: each is spent, only the first may finish it.
    private bool _hatched;

    public override void Awake() => _fullHp = hp;

    /// <summary>Eggs are laid from the shot library's stock: one reused after the ship took it starts whole again.</summary>
    public override void OnEnable()
    {
        hp = _fullHp;
        _hatched = false;
    }

    public override void Update()
    {
        Transform.Position -= Transform.Up * (speed * Time.DeltaTime);
        if (Transform.Position.Y <= EnemyParts.FloorOut) ShotTimer.Retire(SceneObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var bullet = EnemyParts.BulletOf(other);
        if (bullet == null) return;
        if (!_hatched)
        {
            hp -= bullet.dmg;
            if (hp <= 0) Hatch();
        }
        PoolUtils.Despawn(bullet.SceneObject);
    }

    private void Hatch()
    {
        _hatched = true;
        EnemyParts.AddPoints(point);
        if (chicken != null) Instantiate(chicken, Transform.Position, Quaternion.Identity);
        ShotTimer.Retire(SceneObject);
    }
}
