namespace Eggstorm.Game.Play;

/// <summary>
/// Campaign or endless, chosen on the menus and read in the play scene. It lives on its own
/// object kept across scene loads, made by <see cref="Ensure"/> the first time a mode is chosen.
/// </summary>
public sealed class ModeGamePlay : Behaviour
{
    public enum EnumMode { CAMPAIGN = 0, ENDLESS = 1 }

    public const string HolderName = "(mode) ModeGamePlay";

    public EnumMode ModeGame;

    private static ModeGamePlay? instance;

    [ResetOnHostStart]
    private static void Forget() => instance = null;

    /// <summary>The live mode holder, or none; it never makes one.</summary>
    public static ModeGamePlay? Instance
    {
        get
        {
            if (instance == null || instance.SceneObject.IsDestroyed) instance = Scenes.FindObjectOfType<ModeGamePlay>();
            return instance;
        }
    }

    /// <summary>The holder the menus write the chosen mode to, made and kept across loads when there is none.</summary>
    public static ModeGamePlay Ensure()
    {
        if (Instance != null) return instance!;
        var holder = Scenes.CreateObject(HolderName);
        Scenes.KeepAcrossLoads(holder);
        instance = holder.AddComponent<ModeGamePlay>();
        return instance;
    }

    /// <summary>Whether an endless game is chosen; with no holder yet nothing has chosen endless, so it is campaign.</summary>
    public static bool IsEndless => Instance is { ModeGame: EnumMode.ENDLESS };
}
