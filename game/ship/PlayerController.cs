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

    public PointerEvent? eventData;
    public bool checkPoint;
    public int typeBull;
    public int levelBull;
    public float shootDelay;
    public float sec;
    public bool super;
    public float timesuper;
    public float timeplaySound = 0.3f;
    public bool checkFade;
    public int timeFade;
    public SoundClip[] clip = [];

    /// <summary>World units per second when steered by keys or a gamepad.</summary>
    public float keySpeed = 7f;

    private AudioSource? _audio;
    private Collider? _collider;
    private readonly PointerSteering _pointerSteering = new();

    public override void Awake()
    {
        shootDelay = 0.12f;
        _audio = GetComponent<AudioSource>();
        _collider = GetComponent<Collider>();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        eventData = e;
        checkPoint = true;
    }

    public override void OnPointerUp(PointerEvent e) => checkPoint = false;

    /// <summary>Switched off (the ship's death) it cannot hear the release, so the drag ends here.</summary>
    public override void OnDisable()
    {
        checkPoint = false;
        _pointerSteering.Reset();
        Engine.Input.HidePointer = false;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        timeplaySound -= dt;
        var over = GameManager.state is GameManager.State.GameOver or GameManager.State.Win;
        // The cursor would only hide the ship's way; it comes back over every dialog.
        Engine.Input.HidePointer = !over && Time.TimeScale > 0 && Engine.PlayerSettings.ControlScheme == Platform.Storage.ControlScheme.FollowPointer;
        if (over) return;

        if (super) RunSuper(dt);
        sec += dt;
        Steer(dt);
        Shoot();
    }

    private void RunSuper(float dt)
    {
        timesuper += dt;
        if (timesuper >= SuperWarning && !checkFade)
        {
            checkFade = true;
            timeFade = 0;
            FadeSuper();
        }
        if (timesuper > SuperLength)
        {
            super = false;
            timesuper = 0;
            checkFade = false;
            SetAuras(false);
        }
    }

    /// <summary>The player's control scheme steers by the pointer; the keys and the gamepad steer whenever it does not.</summary>
    private void Steer(float dt)
    {
        var scheme = Engine.PlayerSettings.ControlScheme;
        if (scheme == Platform.Storage.ControlScheme.DragShip)
        {
            if (checkPoint && eventData != null) FollowFinger(eventData.Position);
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
        var step = keySpeed * Engine.PlayerSettings.SteeringFactor * dt;
        var p = Transform.Position;
        PointerSteering.Place(Transform, new Vector3(p.X + axis.X * step, p.Y + axis.Y * step, p.Z));
    }

    /// <summary>At most one volley per frame, once the interval of the colour and level has run out.</summary>
    public void Shoot()
    {
        shootDelay = Interval(typeBull, levelBull, super);
        if (sec < shootDelay) return;
        Fire(super);
        sec = 0;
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
        if (_audio != null && typeBull >= 0 && typeBull < clip.Length)
        {
            _audio.Clip = clip[typeBull];
            if (typeBull != Yellow)
            {
                if (SoundFollow.isSound) _audio.Play();
            }
            else if (timeplaySound <= 0)
            {
                if (SoundFollow.isSound) _audio.Play();
                timeplaySound = YellowSoundGap;
            }
        }
        var level = super ? WeaponTables.MaxLevel : levelBull;
        switch (typeBull)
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

    public void FireRed(Vector3 posFire, float rot, int dmg, float speed) =>
        Spawn(posFire, rot)?.setBull(0, 0, dmg, speed);

    public void FireGreen(Vector3 posFire, float rot, int type, int dmg, float speed) =>
        Spawn(posFire, rot)?.setBull(type, type / 2, dmg, speed);

    public void FireYellow(Vector3 posFire, int dmg, float speed) =>
        Spawn(posFire, 0)?.setBull(5, 0, dmg, speed);

    public void FadeSuper()
    {
        // A warning chain outliving its period (a very long frame) must not light the auras again.
        if (!super) return;
        timeFade += 1;
        SetAuras(true);
        if (timeFade <= FadeBlinks) Invoke(nameof(FadeSuper2), FadePhase);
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
