using Eggstorm.Game.Play;

namespace Eggstorm.Game.Screens;

/// <summary>
/// The demo the home screen plays to an idle player: the built-in pilot flies the levels the
/// player has unlocked, one after another, under a "DEMO" banner. The saved progress is held for
/// the whole demo and given back untouched, and the services stay silent (see <see cref="IsRunning"/>).
/// The first input that is not the pilot's ends it and goes home.
/// </summary>
public sealed class AttractDemo : Behaviour
{
    /// <summary>Seconds a result stays on screen before the demo flies the next level.</summary>
    public const float ResultSeconds = 3f;

    /// <summary>While a demo runs, no analytics event, advertisement or leaderboard score goes out.</summary>
    public static bool IsRunning
    {
        get => GameValues.Current.DemoRunning;
        private set => GameValues.Current.DemoRunning = value;
    }

    private readonly Autopilot _pilot = new() { ForDemo = true };
    private int _unlocked = 1;
    private float _resultTime;

    /// <summary>Starts a demo on a level the player has unlocked.</summary>
    public static void Begin(Template banner)
    {
        var engine = Engine.Current;
        var unlocked = Math.Clamp(engine.Settings.GetInt(SavedKeys.Level, SavedKeys.LevelDefault), 1, SavedKeys.LastLevel);
        engine.Settings.HoldChanges();
        IsRunning = true;
        var obj = engine.Instantiate(banner, Vector3.Zero, Quaternion.Identity);
        Scenes.KeepAcrossLoads(obj);
        var demo = obj.GetComponent<AttractDemo>()!;
        demo._unlocked = unlocked;
        demo.Fly(Rng.Range(1, unlocked + 1));
    }

    public override void Update()
    {
        if (PlayerActed())
        {
            End();
            return;
        }
        if (Scenes.ActiveScene != SceneNames.Level) return;
        if (GameManager.CurrentState is GameManager.State.Win or GameManager.State.GameOver)
        {
            _resultTime += Time.UnscaledDeltaTime;
            if (_resultTime >= ResultSeconds) Fly(GameManager.LevelScene % _unlocked + 1);
            return;
        }
        _pilot.Drive(Engine, Time.UnscaledDeltaTime);
    }

    public override void OnDestroy()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Engine.Settings.DropHeldChanges();
    }

    /// <summary>True when this frame brought any input besides what the pilot fed for it.</summary>
    private static bool PlayerActed() => InputEvent.AnyFromOutside(Engine.Input.FrameEvents);

    private void Fly(int level)
    {
        _resultTime = 0f;
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.CAMPAIGN;
        GameManager.LevelScene = level;
        GameManager.CurrentState = GameManager.State.StartGame;
        Scenes.Load(SceneNames.Loading);
    }

    private void End()
    {
        Destroy(SceneObject);
        Scenes.Load(SceneNames.Home);
    }
}
