using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Game.Enemies;

/// <summary>
/// A shootable chicken or boss of a wave: health, the hop when hit, the kill (points, explosion,
/// sound, bonus, and for a boss the camera shake and the removal of its holder) and the boss's bar.
/// </summary>
public sealed class Enemy : Behaviour
{
    [ContentName("hp")] public int Hp;
    private int _maxHp;
    private SpaceShip? _spaceShip;
    [ContentName("bonus")] public Template? Bonus;
    [ContentName("dropBonus")] public bool DropBonus;
    [ContentName("percentBonus")] public int PercentBonus;
    [ContentName("notE")] public bool NotE;
    [ContentName("checkTake")] public bool CheckTake;
    [ContentName("pointForDie")] public int PointForDie;
    [ContentName("boss")] public bool Boss;
    [ContentName("timeDelayAnim")] public float TimeDelayAnim;
    [ContentName("hpBoss")] public SceneObject? HpBoss;

    private readonly Action _endTake;
    // Several bullets can reach it in one physics step: each is spent, only the first may finish it.
    private bool _killed;

    public Enemy() => _endTake = EndTake;

    public override void Start()
    {
        _spaceShip = GetComponent<SpaceShip>();
        _maxHp = Hp;
        var latest = TimeDelayAnim == 0 ? 2f : TimeDelayAnim;
        Invoke(nameof(StartAnim), Rng.Range(0.3f, latest));
    }

    public override void Update()
    {
        if (!Boss) return;
        if (Hp < 0) Hp = 0;
        if (HpBoss != null) HpBoss.Transform.LocalScale = new Vector3(_maxHp > 0 ? Hp / (float)_maxHp : 0f, 1f, 1f);
    }

    [ContactTags(Tags.Ship, Tags.ShipShot)]
    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Ship)
        {
            Destroy(SceneObject);
            return;
        }
        if (NotE || !GameManager.TakesHits) return;
        var bullet = EnemyParts.BulletOf(other);
        if (bullet == null) return;
        if (!_killed) TakeHit(bullet.Dmg);
        bullet.Destroy();
    }

    /// <summary>
    /// The ship switches off whatever harms it; an enemy left switched off would keep its wave
    /// waiting for ever, so it leaves as if it had touched the ship itself.
    /// </summary>
    public override void OnDisable()
    {
        if (!SceneObject.ActiveSelf) Destroy(SceneObject);
    }

    private void TakeHit(int dmg)
    {
        Hp -= dmg;
        if (!CheckTake) TakeDmg();
        if (Hp <= 0) Kill();
    }

    public void StartAnim() => EnemyParts.StartAnim(SceneObject);

    public void TakeDmg()
    {
        CheckTake = true;
        if (Boss) return;
        if (!EnemyParts.Hop(Transform, _endTake)) CheckTake = false;
    }

    public void EndTake() => CheckTake = false;

    public void Drop()
    {
        if (!DropBonus || Rng.Range(0, 100) >= PercentBonus) return;
        EnemyParts.CreateBonus(Bonus, Transform.Position, PercentBonus);
    }

    private void Kill()
    {
        _killed = true;
        EnemyParts.AddPoints(PointForDie);
        _spaceShip?.Explode();
        Scenes.Find("ChickenKill")?.GetComponent<SoundFollow>()?.PlaySound();
        if (DropBonus) Drop();
        if (!Boss)
        {
            Destroy(SceneObject);
            return;
        }
        var camera = Scenes.FindWithTag(Tags.MainCamera);
        if (camera != null) CameraFollow.Shake(camera.Transform);
        Destroy(Transform.Parent?.SceneObject ?? SceneObject);
    }
}
