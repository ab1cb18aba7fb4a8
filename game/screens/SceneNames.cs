namespace Eggstorm.Game.Screens;

/// <summary>The scenes the menus and buttons move between.</summary>
public static class SceneNames
{
    public const string Home = "Home";
    public const string ChoseLevel = "ChoseLevel";
    public const string Loading = "Loading";
    public const string Level = "Level";
}
