using Eggstorm.Game.Play;

namespace Eggstorm.Game.Ship;

/// <summary>
/// The ship's pooled bullet: set up for each shot, flies straight at half its speed figure and
/// goes back to the pool after a short harmless drift once it is spent.
/// </summary>
public sealed class BulletController : Behaviour
{
    /// <summary>Bullets at or above this height have left the field.</summary>
    public const float RetireHeight = 6.5f;

    /// <summary>Seconds a spent bullet keeps drifting, unable to hit, before the pool takes it back.</summary>
    public const float ReturnDelay = 0.2f;

    [ContentName("dmg")] public int Dmg;
    [ContentName("speed")] public float Speed;
    [ContentName("imageBull")] public Sprite[] ImageBull = [];
    [ContentName("coll")] public Collider[] Coll = [];

    private SpriteRenderer? _render;
    private Rigidbody? _body;
    private bool _retiring;

    public bool IsRetiring => _retiring;

    public override void Awake()
    {
        _render = GetComponent<SpriteRenderer>();
        _body = GetComponent<Rigidbody>();
    }

    public override void OnEnable()
    {
        _retiring = false;
        // A bullet that something gave straight back to the pool skipped retirement: its last
        // shot's hit shape must not carry into this one.
        SetColliders(false);
        Launch(Speed);
    }

    public void SetBull(int img, int box, int damage, float sp)
    {
        if (_render != null) _render.Sprite = ImageBull[img];
        Coll[box].Enabled = true;
        Dmg = damage;
        Speed = sp;
        Launch(sp);
    }

    public override void Update()
    {
        if (!_retiring && Transform.Position.Y >= RetireHeight) Destroy();
    }

    /// <summary>Spent: it can hit nothing more and returns to the pool after a short drift.</summary>
    public void Destroy()
    {
        if (_retiring) return;
        _retiring = true;
        SetColliders(false);
        PoolUtils.Despawn(SceneObject, ReturnDelay);
    }

    private void Launch(float sp)
    {
        if (_body == null) return;
        var up = Transform.Up;
        var facing = Vector2.Normalize(new Vector2(up.X, up.Y));
        _body.Velocity = facing * (sp * 0.5f);
    }

    private void SetColliders(bool on)
    {
        for (var i = 0; i < Coll.Length; i++) Coll[i].Enabled = on;
    }
}
