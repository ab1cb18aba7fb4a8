using Eggstorm.Game.Play;

namespace Eggstorm.Game.Enemies;

/// <summary>
/// A falling hazard that can be shot: a stone, or with <see cref="Chicken"/> a falling chicken
/// that flaps, hops when hit and sounds like a chicken. It falls only while the game is played.
/// </summary>
public sealed class Stone : Behaviour
{
    [ContentName("hp")] public float Hp;
    [ContentName("speed")] public float Speed;
    [ContentName("bonus")] public Template? Bonus;
    [ContentName("dropBonus")] public bool DropBonus;
    [ContentName("percentBonus")] public int PercentBonus;
    [ContentName("chicken")] public bool Chicken;
    [ContentName("pointForDie")] public int PointForDie;
    private bool _checkTake;
    [ContentName("effect")] public Template? Effect;

    private readonly Action _endTake;
    // Several bullets can reach it in one physics step: each is spent, only the first may finish it.
    private bool _killed;

    public Stone() => _endTake = EndTake;

    public override void Start()
    {
        var shape = GetComponent<Collider>();
        if (shape != null) shape.IsTrigger = true;
        // The draw keeps the bonus when r <= percentBonus: one chance in a hundred more than a chicken's.
        if (DropBonus && Rng.Range(0, 100) > PercentBonus) DropBonus = false;
        if (Chicken) Invoke(nameof(StartAnim), Rng.Range(0.3f, 2f));
    }

    public override void Update()
    {
        if (GameManager.CurrentState != GameManager.State.Playing) return;
        Transform.Position -= Transform.Up * (Speed * Time.DeltaTime);
        if (Transform.Position.Y <= EnemyParts.FloorOut) Destroy(SceneObject);
    }

    [ContactTags(Tags.Ship, Tags.ShipShot)]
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
            Hp -= bullet.Dmg;
            if (!_checkTake && Chicken) TakeDmg();
            if (Hp <= 0) Kill();
        }
        PoolUtils.Despawn(bullet.SceneObject);
    }

    // Its burst is readied while it flies: a rain of stones shot down makes no new objects.
    public override void OnEnable()
    {
        if (Effect != null) Engine.Expect(Effect, 1);
    }

    /// <summary>Switched off by the ship it touched: gone for good, so its wave can end.</summary>
    public override void OnDisable()
    {
        if (Effect != null) Engine.Expect(Effect, -1);
        if (!SceneObject.ActiveSelf) Destroy(SceneObject);
    }

    public void StartAnim() => EnemyParts.StartAnim(SceneObject);

    public void TakeDmg()
    {
        _checkTake = true;
        if (!EnemyParts.Hop(Transform, _endTake)) _checkTake = false;
    }

    public void EndTake() => _checkTake = false;

    private void Kill()
    {
        _killed = true;
        var at = Transform.Position;
        EnemyParts.AddPoints(PointForDie);
        if (DropBonus) EnemyParts.CreateBonus(Bonus, at, PercentBonus);
        if (Effect != null) Instantiate(Effect, at, Quaternion.Identity);
        Scenes.Find(Chicken ? "ChickenKill" : "StoneKill")?.GetComponent<AudioSource>()?.Play();
        Destroy(SceneObject);
    }
}
