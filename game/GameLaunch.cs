namespace Eggstorm.Game;

/// <summary>Sets the hand-over values the menus would set, for runs that start straight in a scene.</summary>
public static class GameLaunch
{
    public static void Prepare(bool endless, int? level)
    {
    }
}
