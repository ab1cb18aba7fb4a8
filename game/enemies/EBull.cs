using Eggstorm.Game.Play;

namespace Eggstorm.Game.Enemies;

/// <summary>
/// The landing of an enemy shot: a random look, and on the floor it stops and, a second later,
/// switches its holder off. A shot that misses the floor goes the same way once below the field.
/// </summary>
public sealed class EBull : Behaviour
{
    [ContentName("sprites")] public Sprite[] Sprites = [];

    private Rigidbody? _body;
    private bool _landed;

    public override void Awake() => _body = GetComponent<Rigidbody>();

    public override void OnEnable()
    {
        var look = GetComponent<SpriteRenderer>();
        if (look != null && Sprites.Length > 0) look.Sprite = Sprites[Rng.Range(0, Sprites.Length)];
    }

    public override void Update()
    {
        if (!_landed && Transform.Position.Y <= EnemyParts.FloorOut) Des();
    }

    [ContactTags(Tags.Floor)]
    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Floor) HitFlore();
    }

    /// <summary>A reused shot starts a fresh flight: a removal meant for the earlier one must not reach it.</summary>
    public override void OnDisable()
    {
        CancelInvoke(nameof(Des));
        _landed = false;
    }

    public void HitFlore()
    {
        if (_landed) return;
        _landed = true;
        if (_body != null) _body.Velocity = Vector2.Zero;
        Invoke(nameof(Des), 1f);
    }

    public void Des() => (Transform.Parent?.SceneObject ?? SceneObject).SetActive(false);
}
