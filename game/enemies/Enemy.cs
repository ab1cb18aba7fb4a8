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
    public int hp;
    private int maxHp;
    private SpaceShip? spaceShip;
    public Template? bonus;
    public bool dropBonus;
    public int percentBonus;
    public bool notE;
    public bool checkTake;
    public int pointForDie;
    public bool boss;
    public float timeDelayAnim;
    public SceneObject? hpBoss;

    private readonly Action _endTake;
    // Several bullets can reach it in one physics step: each is spent, only the first may finish it.
    private bool _killed;

    public Enemy() => _endTake = EndTake;

    public override void Start()
    {
        spaceShip = GetComponent<SpaceShip>();
        maxHp = hp;
        var latest = timeDelayAnim == 0 ? 2f : timeDelayAnim;
        Invoke(nameof(StartAnim), Rng.Range(0.3f, latest));
    }

    public override void Update()
    {
        if (!boss) return;
        if (hp < 0) hp = 0;
        if (hpBoss != null) hpBoss.Transform.LocalScale = new Vector3(maxHp > 0 ? hp / (float)maxHp : 0f, 1f, 1f);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Ship)
        {
            Destroy(SceneObject);
            return;
        }
        if (notE || !GameManager.TakesHits) return;
        var bullet = EnemyParts.BulletOf(other);
        if (bullet == null) return;
        if (!_killed) TakeHit(bullet.dmg);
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
        hp -= dmg;
        if (!checkTake) TakeDmg();
        if (hp <= 0) Kill();
    }

    public void StartAnim() => EnemyParts.StartAnim(SceneObject);

    public void TakeDmg()
    {
        checkTake = true;
        if (boss) return;
        if (!EnemyParts.Hop(Transform, _endTake)) checkTake = false;
    }

    public void EndTake() => checkTake = false;

    public void Drop()
    {
        if (!dropBonus || Rng.Range(0, 100) >= percentBonus) return;
        EnemyParts.CreateBonus(bonus, Transform.Position, percentBonus);
    }

    private void Kill()
    {
        _killed = true;
        EnemyParts.AddPoints(pointForDie);
        spaceShip?.Explode();
        Scenes.Find("ChickenKill")?.GetComponent<SoundFollow>()?.PlaySound();
        if (dropBonus) Drop();
        if (!boss)
        {
            Destroy(SceneObject);
            return;
        }
        var camera = Scenes.FindWithTag(Tags.MainCamera);
        if (camera != null) CameraFollow.Shake(camera.Transform);
        Destroy(Transform.Parent?.SceneObject ?? SceneObject);
    }
}
