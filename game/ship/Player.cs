using Eggstorm.Game.Play;

namespace Eggstorm.Game.Ship;

/// <summary>
/// What the ship's contacts mean: an enemy shot destroys it and ends the game, a bonus item
/// changes the weapon or starts super mode. Also shows the look of the current colour and runs
/// the blink and the invulnerable time of the second chance.
/// </summary>
public sealed class Player : Singleton<Player>
{
    /// <summary>Seconds after a second chance during which enemy shots pass harmlessly.</summary>
    public const float Invulnerable = 2f;

    /// <summary>Each blink phase, on or off.</summary>
    public const float BlinkPhase = 0.3f;

    /// <summary>How opaque the ship is through the blink when the player asked for less motion: a steady see-through look instead of flashing.</summary>
    public const float SteadyBlinkAlpha = 0.45f;

    [ContentName("pControll")] public PlayerController? PControll;
    [ContentName("explo")] public Template? Explo;
    [ContentName("playerType")] public SceneObject[] PlayerType = [];
    [ContentName("exTakeBonus")] public Template? ExTakeBonus;
    [ContentName("isDie")] public bool IsDie;
    [ContentName("fade")] public bool Fading;
    [ContentName("fadeTime")] public float FadeTime = 3f;

    /// <summary>The names from the object that last destroyed the ship up to its scene root, leaf first ("Body/ChickenRed/Wave 2/..."); null before any hit.</summary>
    public string? HitBy { get; private set; }

    public override void Awake()
    {
        base.Awake();
        PControll = GetComponent<PlayerController>();
    }

    public override void Update()
    {
        if (!Fading) return;
        FadeTime -= Time.DeltaTime;
        if (FadeTime <= 0) Fading = false;
    }

    [ContactTags(Tags.EnemyShot, Tags.Bonus)]
    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag == Tags.EnemyShot) Hit(obj);
        if (obj.Tag == Tags.Bonus) Take(obj);
    }

    private void Hit(SceneObject shot)
    {
        if (GameManager.CurrentState == GameManager.State.Win || IsDie) return;
        GameManager.CurrentState = GameManager.State.GameOver;
        HitBy = NamePath(shot);
        if (Explo != null) Instantiate(Explo, Transform.Position);
        shot.SetActive(false);
        IsDie = true;
        SceneObject.SetActive(false);
    }

    private static string NamePath(SceneObject obj)
    {
        var path = new System.Text.StringBuilder(obj.Name);
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path.Append('/').Append(t.SceneObject.Name);
        return path.ToString();
    }

    private void Take(SceneObject item)
    {
        var bonus = item.GetComponent<BonusController>();
        if (bonus == null || PControll == null) return;
        var t = bonus.Type;
        if ((t == PControll.TypeBull || t == BonusController.PowerUp) && PControll.LevelBull <= WeaponTables.MaxLevel - 1)
            PControll.LevelBull += 1;
        else if (t <= BonusController.Yellow)
        {
            PControll.TypeBull = t;
            ChangePlayer(t);
        }
        if (t == BonusController.Super) SuperPower();
        if (ExTakeBonus != null) Instantiate(ExTakeBonus, Transform.Position).Transform.SetParent(Transform);
        Destroy(item);
    }

    /// <summary>Shows the look of colour <paramref name="type"/> and hides the others.</summary>
    public void ChangePlayer(int type)
    {
        foreach (var look in PlayerType) look.SetActive(false);
        PlayerType[type].SetActive(true);
    }

    /// <summary>Super mode on, every aura lit; the controller times the period.</summary>
    public void SuperPower()
    {
        if (PControll == null) return;
        PControll.Super = true;
        PControll.SetAuras(true);
    }

    /// <summary>Start of the second chance: blinking at once, hittable again after two seconds.</summary>
    public void Relife()
    {
        Fading = true;
        Fade();
        Invoke(nameof(ReCheck), Invulnerable);
    }

    public void ReCheck() => IsDie = false;

    public void Fade()
    {
        CurrentLook?.SetActive(true);
        SeeThrough(FadeTime > 0 && Engine.PlayerSettings.ReduceMotion);
        if (FadeTime > 0) Invoke(nameof(Fade2), BlinkPhase);
    }

    public void Fade2()
    {
        // The blink's timing stands either way; only what the player sees of its off phase differs.
        if (Engine.PlayerSettings.ReduceMotion) SeeThrough(true);
        else CurrentLook?.SetActive(false);
        Invoke(nameof(Fade), BlinkPhase);
    }

    private void SeeThrough(bool on)
    {
        var alpha = on ? SteadyBlinkAlpha : 1f;
        foreach (var look in PlayerType)
            if (look.GetComponent<SpriteRenderer>() is { } r) r.Color = r.Color.WithAlpha(alpha);
    }

    private SceneObject? CurrentLook =>
        PControll != null && PControll.TypeBull >= 0 && PControll.TypeBull < PlayerType.Length ? PlayerType[PControll.TypeBull] : null;
}
