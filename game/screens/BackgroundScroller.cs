using Eggstorm.Game.Play;

namespace Eggstorm.Game.Screens;

/// <summary>
/// The play field's background: picks the level's picture once, then scrolls its texture by
/// the game time since start, so a pause holds it still.
/// </summary>
public sealed class BackgroundScroller : Behaviour
{
    private const string MainTexture = "_MainTex";

    public float _Speed = 0.1f;
    public Vector2 _Offset;
    public Material[] mater = [];
    public bool vez;

    private SpriteRenderer? _renderer;

    public override void Start()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer == null || mater.Length <= 1) return;
        // Every third level (and endless, level 0) has the first picture; the others draw from the
        // rest, at most three of them.
        _renderer.Material = GameManager.levelScene % 3 == 0 ? mater[0] : mater[Rng.Range(1, Math.Min(mater.Length, 4))];
    }

    public override void Update()
    {
        var s = Time.TimeSinceStart * _Speed;
        s -= MathF.Floor(s);
        _Offset = vez ? new Vector2(s, 0) : new Vector2(0, s);
        _renderer?.Material?.SetTextureOffset(MainTexture, _Offset);
    }
}
