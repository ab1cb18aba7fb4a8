using Eggstorm.Game.Play;
using Eggstorm.Game.Services;

namespace Eggstorm.Game;

/// <summary>Sets the hand-over values the menus would set, for runs that start straight in a scene.</summary>
public static class GameLaunch
{
    /// <summary>Starts the run's services as the first scene would, unless they are already running.</summary>
    public static void EnsureServices()
    {
        if (Scenes.FindObjectOfType<AdsManager>() != null) return;
        var services = Engine.Current.Instantiate(Engine.Current.Content.GetTemplate("services/Services"), Vector3.Zero, Quaternion.Identity);
        Scenes.KeepAcrossLoads(services);
    }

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
