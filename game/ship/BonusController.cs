using Eggstorm.Game.Play;

namespace Eggstorm.Game.Ship;

/// <summary>
/// A bonus item left by a shot-down enemy: it picks a kind the ship can use, shows it and falls
/// while the game is being played; the ship applies it on contact.
/// </summary>
public sealed class BonusController : Behaviour
{
    public const int Red = 0, Green = 1, Yellow = 2, PowerUp = 3, Super = 4;

    /// <summary>An item this far below the field can no longer be caught.</summary>
    public const float RemoveBelow = -7f;

    [ContentName("type")] public int Type;
    [ContentName("sprites")] public Sprite[] Sprites = [];
    [ContentName("render")] public SpriteRenderer? Render;
    [ContentName("speed")] public float Speed = 1.5f;
    [ContentName("super")] public bool IsSuper;

    public override void Start()
    {
        if (!IsSuper) Create();
    }

    /// <summary>An ordinary drop: one of the two colours the ship lacks (20 % each) or a power-up (60 %).</summary>
    public void Create()
    {
        var ship = Scenes.FindWithTag(Tags.Ship)?.GetComponent<PlayerController>();
        if (ship == null) return;
        var colour = ship.TypeBull;
        var r = Rng.Range(0, 100);
        if (r < 20) Type = colour == Yellow ? Green : Yellow;
        else if (r < 40) Type = colour == Red ? Green : Red;
        else Type = PowerUp;
        ShowLook();
    }

    /// <summary>A special drop: a power-up (71 %) or super mode (29 %), never a colour.</summary>
    public void SuperPower()
    {
        IsSuper = true;
        Type = Rng.Range(0, 100) <= 70 ? PowerUp : Super;
        ShowLook();
    }

    public override void Update()
    {
        if (GameManager.CurrentState == GameManager.State.Playing)
            Transform.Position -= Transform.Up * (Time.DeltaTime * Speed);
        // Nothing else takes away an item the ship missed, and an endless game must not pile them up.
        if (Transform.Position.Y < RemoveBelow) Destroy(SceneObject);
    }

    private void ShowLook()
    {
        Render ??= GetComponent<SpriteRenderer>();
        if (Render != null) Render.Sprite = Sprites[Type];
    }
}
