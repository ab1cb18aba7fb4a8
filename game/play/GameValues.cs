namespace Eggstorm.Game.Play;

/// <summary>
/// The game's class-wide values, one set per engine: the menus hand the chosen game to the play
/// scene through them, and they outlive scene loads but never the run. Behaviours read and write
/// them through the static accessors of the classes that own them (<see cref="GameManager.CurrentState"/>,
/// <see cref="Screens.SoundFollow.IsSound"/>, ...).
/// </summary>
internal sealed class GameValues
{
    public static GameValues Current => Engine.Current.Services.Get<GameValues>();

    public GameManager.State State = GameManager.State.Playing;
    public int LevelScene = 1;
    public bool RelifeInlevel;

    /// <summary>The first frame whose contacts count as hits (see <see cref="GameManager.TakesHits"/>).</summary>
    public long HitsFromFrame;

    /// <summary>The sound switch; never saved, so every run starts with sound on.</summary>
    public bool IsSound = true;

    /// <summary>The frame a control last flipped the sound switch in.</summary>
    public long SoundFlippedInFrame = -1;

    /// <summary>Whether the analytics start-up has run.</summary>
    public bool IsLogin;

    /// <summary>Whether the home screen's demo is flying.</summary>
    public bool DemoRunning;

    /// <summary>Whether the next endless start plays today's challenge (the home screen's DAILY).</summary>
    public bool DailyChosen;

    /// <summary>The board of the daily challenge in play; null in any other game.</summary>
    public string? DailyBoard;

    /// <summary>Whether a recorded run is being watched in the window.</summary>
    public bool Watching;
}
