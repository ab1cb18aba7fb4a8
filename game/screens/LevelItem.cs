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

    public int level;

    /// <summary>Entry 0 for a won level, entry 1 for the current and the locked ones.</summary>
    public Sprite?[] spriteIcon = [];

    /// <summary>The one caption of the screen, with a text child; it moves under the current level.</summary>
    public SceneObject? titleLevel;

    /// <summary>The marker that flies to the picked level.</summary>
    public SceneObject? obMove;

    /// <summary>The refusal a tap on a locked level plays; nothing else answers it.</summary>
    public AudioSource? deniedSound;

    private UiImage? img;
    private Color color;
    private bool active = true;
    private bool isFade;
    private int x = 1;
    private Tween? shake;

    public bool IsOpen => active;
    public bool IsPulsing => isFade;

    /// <summary>Locked levels are passed over by the keyboard and gamepad focus, as they ignore taps.</summary>
    public bool CanFocus => active;

    public override void Start()
    {
        var unlocked = Engine.Settings.GetInt(SavedKeys.Level, SavedKeys.LevelDefault);
        img = GetComponent<UiImage>();
        if (img == null) return;
        color = img.Color.WithAlpha(LockedAlpha);
        if (spriteIcon.Length == 2) img.Sprite = spriteIcon[level >= unlocked ? 1 : 0];
        if (level > unlocked)
        {
            img.Color = color;
            active = false;
        }
        else if (level == unlocked) BecomeCurrent();
    }

    private void BecomeCurrent()
    {
        if (titleLevel != null)
        {
            var caption = titleLevel.GetComponentInChildren<TextLabel>(includeInactive: true);
            caption?.ShowNumber(level);
            titleLevel.Transform.SetParent(Transform, worldPositionStays: false);
            titleLevel.Transform.LocalPosition = new Vector3(0, level % 4 == 0 ? BossCaptionHeight : CaptionHeight, 0);
        }
        color = color.WithAlpha(1f);
        isFade = true;
    }

    public override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Back))
        {
            Scenes.Load(SceneNames.Home);
            return;
        }
        if (!isFade || img == null) return;
        var alpha = color.A + PulseSpeed * Time.DeltaTime * x;
        if (alpha >= 0.99f) x = -1;
        if (alpha <= 0.399f) x = 1;
        color = color.WithAlpha(alpha);
        img.Color = color;
    }

    public override void OnTap(PointerEvent e)
    {
        if (!active)
        {
            Refuse();
            return;
        }
        if (obMove == null) return;
        // A flight still under way ends where it was going, without starting its level.
        Tweens.CompleteAll();
        var marker = obMove.Transform;
        var target = Transform.Position;
        marker.Position = new Vector3(target.X, marker.Position.Y, marker.Position.Z);
        Tweens.MoveY(marker, target.Y, FlightSeconds).OnComplete(GoPlayScene);
    }

    /// <summary>A locked level says no: a shake and a short sound, so the tap is not taken for a missed one.</summary>
    private void Refuse()
    {
        // A plain source, not one that follows the sound switch: that would play it once as the screen opens.
        if (SoundFollow.isSound) deniedSound?.Play();
        // One shake at a time: one started from a shaken place would leave the bubble off its spot.
        if (shake is { IsActive: true }) return;
        shake = Tweens.Shake(Transform, ShakeSeconds, ShakeStrength, vibrato: 20, randomness: 0f);
    }

    public void GoPlayScene()
    {
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.CAMPAIGN;
        GameManager.levelScene = level;
        Scenes.Load(SceneNames.Loading);
    }
}
