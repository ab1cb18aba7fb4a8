using Eggstorm.Game.Play;

namespace Eggstorm.Game.Enemies;

/// <summary>
/// A falling hazard that can be shot: a stone, or with <see cref="chicken"/> a falling chicken
/// that flaps, hops when hit and sounds like a chicken. It falls only while the game is played.
/// </summary>
public sealed class Stone : Behaviour
{
    public float hp;
    public float speed;
    public Template? bonus;
    public bool dropBonus;
    public int percentBonus;
    public bool chicken;
    public int pointForDie;
    private bool checkTake;
    public Template? effect;

    private readonly Action _endTake;
    // Several bullets can reach it in one physics step: each is spent, only the first may finish it.
    private bool _killed;

    public Stone() => _endTake = EndTake;

    public override void Start()
    {
        var shape = GetComponent<Collider>();
        if (shape != null) shape.IsTrigger = true;
        // The draw keeps the bonus when r <= percentBonus: one chance in a hundred more than a chicken's.
        if (dropBonus && Rng.Range(0, 100) > percentBonus) dropBonus = false;
        if (chicken) Invoke(nameof(StartAnim), Rng.Range(0.3f, 2f));
    }

    public override void Update()
    {
        if (GameManager.state != GameManager.State.Playing) return;
        Transform.Position -= Transform.Up * (speed * Time.DeltaTime);
        if (Transform.Position.Y <= EnemyParts.FloorOut) Destroy(SceneObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Ship)
        {
            Destroy(SceneObject);
            return;
        }
        var bullet = EnemyParts.BulletOf(other);
        if (bullet == null) return;
        if (!_killed)
        {
            hp -= bullet.dmg;
            if (!checkTake && chicken) TakeDmg();
            if (hp <= 0) Kill();
        }
        PoolUtils.Despawn(bullet.SceneObject);
    }

    /// <summary>Switched off by the ship it touched: gone for good, so its wave can end.</summary>
    public override void OnDisable()
    {
        if (!SceneObject.ActiveSelf) Destroy(SceneObject);
    }

    public void StartAnim() => EnemyParts.StartAnim(SceneObject);

    public void TakeDmg()
    {
        checkTake = true;
        if (!EnemyParts.Hop(Transform, _endTake)) checkTake = false;
    }

    public void EndTake() => checkTake = false;

    private void Kill()
    {
        _killed = true;
        var at = Transform.Position;
        EnemyParts.AddPoints(pointForDie);
        if (dropBonus) EnemyParts.CreateBonus(bonus, at, percentBonus);
        if (effect != null) Instantiate(effect, at, Quaternion.Identity);
        Scenes.Find(chicken ? "ChickenKill" : "StoneKill")?.GetComponent<AudioSource>()?.Play();
        Destroy(SceneObject);
    }
}
