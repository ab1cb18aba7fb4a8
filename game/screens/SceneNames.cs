namespace Eggstorm.Game.Screens;

/// <summary>The scenes the menus and buttons move between.</summary>
public static class SceneNames
{
    public const string Home = "Home";
    public const string ChoseLevel = "ChoseLevel";
    public const string Loading = "Loading";
    public const string Level = "Level";

    /// <summary>The scenes a run may start straight in, in the order a player meets them; the others are the engine's own (the first scene) or a developer's.</summary>
    public static readonly IReadOnlyList<string> Starts = [Home, ChoseLevel, Loading, Level];
}
