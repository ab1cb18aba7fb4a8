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

    public int type;
    public Sprite[] sprites = [];
    public SpriteRenderer? render;
    public float speed = 1.5f;
    public bool super;

    public override void Start()
    {
        if (!super) Create();
    }

    /// <summary>An ordinary drop: one of the two colours the ship lacks (20 % each) or a power-up (60 %).</summary>
    public void Create()
    {
        var ship = Scenes.FindWithTag(Tags.Ship)?.GetComponent<PlayerController>();
        if (ship == null) return;
        var colour = ship.typeBull;
        var r = Rng.Range(0, 100);
        if (r < 20) type = colour == Yellow ? Green : Yellow;
        else if (r < 40) type = colour == Red ? Green : Red;
        else type = PowerUp;
        ShowLook();
    }

    /// <summary>A special drop: a power-up (71 %) or super mode (29 %), never a colour.</summary>
    public void SuperPower()
    {
        super = true;
        type = Rng.Range(0, 100) <= 70 ? PowerUp : Super;
        ShowLook();
    }

    public override void Update()
    {
        if (GameManager.state == GameManager.State.Playing)
            Transform.Position -= Transform.Up * (Time.DeltaTime * speed);
        // Nothing else takes away an item the ship missed, and an endless game must not pile them up.
        if (Transform.Position.Y < RemoveBelow) Destroy(SceneObject);
    }

    private void ShowLook()
    {
        render ??= GetComponent<SpriteRenderer>();
        if (render != null) render.Sprite = sprites[type];
    }
}
