using Eggstorm.Game.Play;
using Eggstorm.Game.Services;

namespace Eggstorm.Game;

/// <summary>Sets the hand-over values the menus would set, for runs that start straight in a scene.</summary>
public static class GameLaunch
{
    private const string ServicesTemplate = "services/Services";

    /// <summary>Starts the run's services as the first scene would, unless they are already running.</summary>
    public static void EnsureServices()
    {
        if (Scenes.FindObjectOfType<AdsManager>() != null) return;
        var services = Engine.Current.Instantiate(Engine.Current.Content.GetTemplate(ServicesTemplate), Vector3.Zero, Quaternion.Identity);
        Scenes.KeepAcrossLoads(services);
    }

    /// <summary>
    /// Starts a recorded run the way it began: its mode, its services, its random state, its scene
    /// (the build's first scene when it names none).
    /// </summary>
    public static void Begin(Engine engine, ReplayStart start)
    {
        engine.MakeCurrent();
        Prepare(start.Mode == "endless", start.Level);
        var first = engine.Content.Settings.FirstScene;
        if (start.Scene != null && start.Scene != first) StartServicesWhileReading(engine, start.Scene);
        if (start.MidSession) Scenes.FindObjectOfType<AdsManager>()?.JoinSession();
        if (start.RandomState != null) engine.Random.Restore(start.RandomState);
        // A run on a ticket began from its seed's fresh state, as the scene started.
        else if (start.Ticket != null) engine.Random.Reseed(start.Seed);
        if (start.Held != null) engine.Input.Restore(start.Held);
        // A run started straight in play is kept like one started from the menus.
        RunCapture.Attach(engine);
        engine.SceneManager.SwitchNow(start.Scene ?? first);
    }

    /// <summary>
    /// The scene's files are read on a worker while the services start here: reading makes only
    /// prototypes, nothing in play, so the services come first and every id and draw stays as it was.
    /// </summary>
    private static void StartServicesWhileReading(Engine engine, string scene)
    {
        // Read before the scene's reading starts, which holds the catalog while it builds.
        engine.Content.GetTemplate(ServicesTemplate);
        var reading = Task.Run(() => engine.SceneManager.Preload(scene));
        // A failure of the services is told first, as before; the reading ends either way.
        try { EnsureServices(); }
        finally { Task.WaitAny(reading); }
        reading.GetAwaiter().GetResult();
    }

    public static void Prepare(bool endless, int? level)
    {
        if (endless)
        {
            ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.ENDLESS;
            GameManager.LevelScene = 0;
        }
        else if (level != null)
        {
            ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.CAMPAIGN;
            GameManager.LevelScene = level.Value;
        }
    }
}
