using Eggstorm.Game.Play;

namespace Eggstorm.Game;

/// <summary>Sets the hand-over values the menus would set, for runs that start straight in a scene.</summary>
public static class GameLaunch
{
    public static void Prepare(bool endless, int? level)
    {
        if (endless)
        {
            ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.ENDLESS;
            GameManager.levelScene = 0;
        }
        else if (level != null)
        {
            ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.CAMPAIGN;
            GameManager.levelScene = level.Value;
        }
    }
}
