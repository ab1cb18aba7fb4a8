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

    public PlayerController? pControll;
    public Template? explo;
    public SceneObject[] playerType = [];
    public Template? exTakeBonus;
    public bool isDie;
    public bool fade;
    public float fadeTime = 3f;

    /// <summary>The names from the object that last destroyed the ship up to its scene root, leaf first ("Body/ChickenRed/Wave 2/..."); null before any hit.</summary>
    public string? HitBy { get; private set; }

    public override void Awake()
    {
        base.Awake();
        pControll = GetComponent<PlayerController>();
    }

    public override void Update()
    {
        if (!fade) return;
        fadeTime -= Time.DeltaTime;
        if (fadeTime <= 0) fade = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag == Tags.EnemyShot) Hit(obj);
        if (obj.Tag == Tags.Bonus) Take(obj);
    }

    private void Hit(SceneObject shot)
    {
        if (GameManager.state == GameManager.State.Win || isDie) return;
        GameManager.state = GameManager.State.GameOver;
        HitBy = NamePath(shot);
        if (explo != null) Instantiate(explo, Transform.Position);
        shot.SetActive(false);
        isDie = true;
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
        if (bonus == null || pControll == null) return;
        var t = bonus.type;
        if ((t == pControll.typeBull || t == BonusController.PowerUp) && pControll.levelBull <= WeaponTables.MaxLevel - 1)
            pControll.levelBull += 1;
        else if (t <= BonusController.Yellow)
        {
            pControll.typeBull = t;
            ChangePlayer(t);
        }
        if (t == BonusController.Super) SuperPower();
        if (exTakeBonus != null) Instantiate(exTakeBonus, Transform.Position).Transform.SetParent(Transform);
        Destroy(item);
    }

    /// <summary>Shows the look of colour <paramref name="type"/> and hides the others.</summary>
    public void ChangePlayer(int type)
    {
        foreach (var look in playerType) look.SetActive(false);
        playerType[type].SetActive(true);
    }

    /// <summary>Super mode on, every aura lit; the controller times the period.</summary>
    public void SuperPower()
    {
        if (pControll == null) return;
        pControll.super = true;
        pControll.SetAuras(true);
    }

    /// <summary>Start of the second chance: blinking at once, hittable again after two seconds.</summary>
    public void Relife()
    {
        fade = true;
        Fade();
        Invoke(nameof(ReCheck), Invulnerable);
    }

    public void ReCheck() => isDie = false;

    public void Fade()
    {
        CurrentLook?.SetActive(true);
        SeeThrough(fadeTime > 0 && Engine.PlayerSettings.ReduceMotion);
        if (fadeTime > 0) Invoke(nameof(Fade2), BlinkPhase);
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
        foreach (var look in playerType)
            if (look.GetComponent<SpriteRenderer>() is { } r) r.Color = r.Color.WithAlpha(alpha);
    }

    private SceneObject? CurrentLook =>
        pControll != null && pControll.typeBull >= 0 && pControll.typeBull < playerType.Length ? playerType[pControll.typeBull] : null;
}
