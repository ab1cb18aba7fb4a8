using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;

namespace Eggstorm.Game.Ship;

/// <summary>
/// Steering and firing of the ship: the ship's origin follows a finger that went down on it (or
/// the player's other control scheme), keys and gamepads steer at the chosen speed,
/// a volley of the current colour and power level leaves whenever the fire interval has run
/// out, and a super period ends with a blinking warning.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const int Red = 0, Green = 1, Yellow = 2;

    /// <summary>Seconds of super mode after which the auras start blinking, and after which it ends.</summary>
    public const float SuperWarning = 8f, SuperLength = 10f;

    /// <summary>Each warning phase lasts this long; the auras come on four times in all.</summary>
    public const float FadePhase = 0.3f;
    public const int FadeBlinks = 3;

    /// <summary>Yellow fires faster than its shot sound can sensibly repeat.</summary>
    public const float YellowSoundGap = 0.12f;

    [ContentName("eventData")] public PointerEvent? EventData;
    [ContentName("checkPoint")] public bool CheckPoint;
    [ContentName("typeBull")] public int TypeBull;
    [ContentName("levelBull")] public int LevelBull;
    [ContentName("shootDelay")] public float ShootDelay;
    [ContentName("sec")] public float Sec;
    [ContentName("super")] public bool Super;
    [ContentName("timesuper")] public float Timesuper;
    [ContentName("timeplaySound")] public float TimeplaySound = 0.3f;
    [ContentName("checkFade")] public bool CheckFade;
    [ContentName("timeFade")] public int TimeFade;
    [ContentName("clip")] public SoundClip[] Clip = [];

    /// <summary>World units per second when steered by keys or a gamepad.</summary>
    [ContentName("keySpeed")] public float KeySpeed = 7f;

    private AudioSource? _audio;
    private Collider? _collider;
    private readonly PointerSteering _pointerSteering = new();

    public override void Awake()
    {
        ShootDelay = 0.12f;
        _audio = GetComponent<AudioSource>();
        _collider = GetComponent<Collider>();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        EventData = e;
        CheckPoint = true;
    }

    public override void OnPointerUp(PointerEvent e) => CheckPoint = false;

    /// <summary>Switched off (the ship's death) it cannot hear the release, so the drag ends here.</summary>
    public override void OnDisable()
    {
        CheckPoint = false;
        _pointerSteering.Reset();
        Engine.Input.HidePointer = false;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        TimeplaySound -= dt;
        var over = GameManager.CurrentState is GameManager.State.GameOver or GameManager.State.Win;
        // The cursor would only hide the ship's way; it comes back over every dialog.
        Engine.Input.HidePointer = !over && Time.TimeScale > 0 && Engine.PlayerSettings.ControlScheme == Platform.Storage.ControlScheme.FollowPointer;
        if (over) return;

        if (Super) RunSuper(dt);
        Sec += dt;
        Steer(dt);
        Shoot();
    }

    private void RunSuper(float dt)
    {
        Timesuper += dt;
        if (Timesuper >= SuperWarning && !CheckFade)
        {
            CheckFade = true;
            TimeFade = 0;
            FadeSuper();
        }
        if (Timesuper > SuperLength)
        {
            Super = false;
            Timesuper = 0;
            CheckFade = false;
            SetAuras(false);
        }
    }

    /// <summary>The player's control scheme steers by the pointer; the keys and the gamepad steer whenever it does not.</summary>
    private void Steer(float dt)
    {
        var scheme = Engine.PlayerSettings.ControlScheme;
        if (scheme == Platform.Storage.ControlScheme.DragShip)
        {
            if (CheckPoint && EventData != null) FollowFinger(EventData.Position);
            else SteerByKeys(dt);
        }
        else if (!_pointerSteering.Steer(Transform, scheme, _collider, dt)) SteerByKeys(dt);
    }

    /// <summary>The ship's origin sits exactly under the finger, anywhere on the screen.</summary>
    private void FollowFinger(Vector2 screen)
    {
        var world = Camera.Main.ScreenToWorld(new Vector3(screen, 0));
        Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
    }

    /// <summary>Keys and gamepads move the ship at a steady speed and keep it in view.</summary>
    private void SteerByKeys(float dt)
    {
        var axis = Engine.Input.MoveAxis;
        if (axis == Vector2.Zero) return;
        if (axis.LengthSquared() > 1) axis = Vector2.Normalize(axis);
        var step = KeySpeed * Engine.PlayerSettings.SteeringFactor * dt;
        var p = Transform.Position;
        PointerSteering.Place(Transform, new Vector3(p.X + axis.X * step, p.Y + axis.Y * step, p.Z));
    }

    /// <summary>At most one volley per frame, once the interval of the colour and level has run out.</summary>
    public void Shoot()
    {
        ShootDelay = Interval(TypeBull, LevelBull, Super);
        if (Sec < ShootDelay) return;
        Fire(Super);
        Sec = 0;
    }

    /// <summary>Seconds between volleys: red 0.108, green 0.12, yellow 0.12 shortening by 0.01 a level from level 5 (0.05 in super mode).</summary>
    public static float Interval(int colour, int level, bool superMode) => colour switch
    {
        Red => 0.108f,
        Yellow when superMode => 0.05f,
        Yellow when level > 4 => 0.12f - 0.01f * (level - 4),
        _ => 0.12f,
    };

    public void Fire(bool super)
    {
        if (_audio != null && TypeBull >= 0 && TypeBull < Clip.Length)
        {
            _audio.Clip = Clip[TypeBull];
            if (TypeBull != Yellow)
            {
                if (SoundFollow.IsSound) _audio.Play();
            }
            else if (TimeplaySound <= 0)
            {
                if (SoundFollow.IsSound) _audio.Play();
                TimeplaySound = YellowSoundGap;
            }
        }
        var level = super ? WeaponTables.MaxLevel : LevelBull;
        switch (TypeBull)
        {
            case Red: FireRed(level); break;
            case Green: FireGreen(level); break;
            case Yellow: FireYellow(level); break;
        }
    }

    public void FireRed(int level)
    {
        if (Row(WeaponTables.Red, level) is not { } row) return;
        var origin = Reference(WeaponTables.RedAhead);
        foreach (var s in row.Shots) FireRed(Offset(origin, s), s.Angle, s.Damage, row.Speed);
    }

    public void FireGreen(int level)
    {
        if (Row(WeaponTables.Green, level) is not { } row) return;
        var origin = Reference(WeaponTables.GreenAhead);
        foreach (var s in row.Shots) FireGreen(Offset(origin, s), s.Angle, s.Size, s.Damage, row.Speed);
    }

    public void FireYellow(int level)
    {
        if (Row(WeaponTables.Yellow, level) is not { } row) return;
        var origin = Reference(WeaponTables.YellowAhead);
        foreach (var s in row.Shots) FireYellow(Offset(origin, s), s.Damage, row.Speed);
    }

    public static void FireRed(Vector3 posFire, float rot, int dmg, float speed) =>
        Spawn(posFire, rot)?.SetBull(0, 0, dmg, speed);

    public static void FireGreen(Vector3 posFire, float rot, int type, int dmg, float speed) =>
        Spawn(posFire, rot)?.SetBull(type, type / 2, dmg, speed);

    public static void FireYellow(Vector3 posFire, int dmg, float speed) =>
        Spawn(posFire, 0)?.SetBull(5, 0, dmg, speed);

    public void FadeSuper()
    {
        // A warning chain outliving its period (a very long frame) must not light the auras again.
        if (!Super) return;
        TimeFade += 1;
        SetAuras(true);
        if (TimeFade <= FadeBlinks) Invoke(nameof(FadeSuper2), FadePhase);
    }

    public void FadeSuper2()
    {
        SetAuras(false);
        Invoke(nameof(FadeSuper), FadePhase);
    }

    /// <summary>The aura of each look is that look's first child; children without one are skipped.</summary>
    public void SetAuras(bool on)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var look = Transform.GetChild(i);
            if (look.ChildCount > 0) look.GetChild(0).SceneObject.SetActive(on);
        }
    }

    /// <summary>The table's row for the level; none outside levels 0 to 11, which fire nothing.</summary>
    private static WeaponLevel? Row(WeaponLevel[] table, int level) => level >= 0 && level < table.Length ? table[level] : null;

    private Vector3 Reference(float ahead)
    {
        var p = Transform.Position;
        return new Vector3(p.X, p.Y + ahead, p.Z);
    }

    private static Vector3 Offset(Vector3 origin, in WeaponShot s) => new(origin.X + s.Dx, origin.Y + s.Dy, origin.Z);

    private static BulletController? Spawn(Vector3 at, float degrees) =>
        PoolUtils.Spawn<BulletController>(PoolUtils.BullPlayer, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f)));
}
