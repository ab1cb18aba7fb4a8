using Eggstorm.Game.Play;

namespace Eggstorm.Game.Screens;

/// <summary>
/// One campaign level on the level-select map: won, current (it pulses and carries the caption)
/// or locked (dim; a tap only shakes it with a short refusal sound). Picking an open level flies
/// the marker to it, then starts it.
/// </summary>
public sealed class LevelItem : Behaviour, IFocusable
{
    public const float LockedAlpha = 0.3f;
    public const float PulseSpeed = 2f;
    public const float FlightSeconds = 2f;
    public const float CaptionHeight = 150f;
    public const float BossCaptionHeight = 180f;
    public const float ShakeSeconds = 0.35f;
    public const float ShakeStrength = 0.08f;

    [ContentName("level")] public int Level;

    /// <summary>Entry 0 for a won level, entry 1 for the current and the locked ones.</summary>
    [ContentName("spriteIcon")] public Sprite?[] SpriteIcon = [];

    /// <summary>The one caption of the screen, with a text child; it moves under the current level.</summary>
    [ContentName("titleLevel")] public SceneObject? TitleLevel;

    /// <summary>The marker that flies to the picked level.</summary>
    [ContentName("obMove")] public SceneObject? ObMove;

    /// <summary>The refusal a tap on a locked level plays; nothing else answers it.</summary>
    [ContentName("deniedSound")] public AudioSource? DeniedSound;

    private UiImage? _img;
    private Color _color;
    private bool _active = true;
    private bool _isFade;
    private int _x = 1;
    private Tween? _shake;

    public bool IsOpen => _active;
    public bool IsPulsing => _isFade;

    /// <summary>Locked levels are passed over by the keyboard and gamepad focus, as they ignore taps.</summary>
    public bool CanFocus => _active;

    public override void Start()
    {
        var unlocked = Engine.Settings.GetInt(SavedKeys.Level, SavedKeys.LevelDefault);
        _img = GetComponent<UiImage>();
        if (_img == null) return;
        _color = _img.Color.WithAlpha(LockedAlpha);
        if (SpriteIcon.Length == 2) _img.Sprite = SpriteIcon[Level >= unlocked ? 1 : 0];
        if (Level > unlocked)
        {
            _img.Color = _color;
            _active = false;
        }
        else if (Level == unlocked) BecomeCurrent();
    }

    private void BecomeCurrent()
    {
        if (TitleLevel != null)
        {
            var caption = TitleLevel.GetComponentInChildren<TextLabel>(includeInactive: true);
            caption?.ShowNumber(Level);
            TitleLevel.Transform.SetParent(Transform, worldPositionStays: false);
            TitleLevel.Transform.LocalPosition = new Vector3(0, Level % 4 == 0 ? BossCaptionHeight : CaptionHeight, 0);
        }
        _color = _color.WithAlpha(1f);
        _isFade = true;
    }

    public override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Back))
        {
            Scenes.Load(SceneNames.Home);
            return;
        }
        if (!_isFade || _img == null) return;
        var alpha = _color.A + PulseSpeed * Time.DeltaTime * _x;
        if (alpha >= 0.99f) _x = -1;
        if (alpha <= 0.399f) _x = 1;
        _color = _color.WithAlpha(alpha);
        _img.Color = _color;
    }

    public override void OnTap(PointerEvent e)
    {
        if (!_active)
        {
            Refuse();
            return;
        }
        if (ObMove == null) return;
        // A flight still under way ends where it was going, without starting its level.
        Tweens.CompleteAll();
        var marker = ObMove.Transform;
        var target = Transform.Position;
        marker.Position = new Vector3(target.X, marker.Position.Y, marker.Position.Z);
        Tweens.MoveY(marker, target.Y, FlightSeconds).OnComplete(GoPlayScene);
    }

    /// <summary>A locked level says no: a shake and a short sound, so the tap is not taken for a missed one.</summary>
    private void Refuse()
    {
        // A plain source, not one that follows the sound switch: that would play it once as the screen opens.
        if (SoundFollow.IsSound) DeniedSound?.Play();
        // One shake at a time: one started from a shaken place would leave the bubble off its spot.
        if (_shake is { IsActive: true }) return;
        _shake = Tweens.Shake(Transform, ShakeSeconds, ShakeStrength, vibrato: 20, randomness: 0f);
    }

    public void GoPlayScene()
    {
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.CAMPAIGN;
        GameManager.LevelScene = Level;
        Scenes.Load(SceneNames.Loading);
    }
}
