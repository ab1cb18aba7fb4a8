using Eggstorm.Game.Play;

namespace Eggstorm.Game.Screens;

/// <summary>
/// The play field's background: picks the level's picture once, then scrolls its texture by
/// the game time since start, so a pause holds it still.
/// </summary>
public sealed class BackgroundScroller : Behaviour
{
    private const string MainTexture = "_MainTex";

    [ContentName("_Speed")] public float Speed = 0.1f;
    [ContentName("_Offset")] public Vector2 Offset;
    [ContentName("mater")] public Material[] Mater = [];
    [ContentName("vez")] public bool Vez;

    private SpriteRenderer? _renderer;

    public override void Start()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer == null || Mater.Length <= 1) return;
        // Every third level (and endless, level 0) has the first picture; the others draw from the
        // rest, at most three of them.
        _renderer.Material = GameManager.LevelScene % 3 == 0 ? Mater[0] : Mater[Rng.Range(1, Math.Min(Mater.Length, 4))];
    }

    public override void Update()
    {
        var s = Time.TimeSinceStart * Speed;
        s -= MathF.Floor(s);
        Offset = Vez ? new Vector2(s, 0) : new Vector2(0, s);
        _renderer?.Material?.SetTextureOffset(MainTexture, Offset);
    }
}
