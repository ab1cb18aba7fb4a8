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

    /// <summary>The live mode holder, or none; it never makes one.</summary>
    public static ModeGamePlay? Instance => SingletonLookup.FindLive<ModeGamePlay>();

    /// <summary>The holder the menus write the chosen mode to, made and kept across loads when there is none.</summary>
    public static ModeGamePlay Ensure()
    {
        if (Instance is { } live) return live;
        var holder = Scenes.CreateObject(HolderName);
        Scenes.KeepAcrossLoads(holder);
        return SingletonLookup.Remember(holder.AddComponent<ModeGamePlay>());
    }

    /// <summary>Whether an endless game is chosen; with no holder yet nothing has chosen endless, so it is campaign.</summary>
    public static bool IsEndless => Instance is { ModeGame: EnumMode.ENDLESS };
}
