using System.Globalization;
using Eggstorm.Game.Services;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Game.Play;

/// <summary>
/// The play controller: starts the chosen game, drives the game state, shows the result dialog
/// two seconds after a win or a loss, unlocks the next level and brings the ship back once.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public enum State { GameOver = 0, Playing = 1, StartGame = 2, Pause = 3, Win = 4 }

    /// <summary>How long <see cref="State.StartGame"/> lasts, in frames.</summary>
    public const int StartFrames = 2;

    public const float ResultDelay = 2f;

    /// <summary>Where the ship comes back, relative to its parent.</summary>
    public static readonly Vector3 ShipHome = new(0, -400, 0);

    public static State GameState { get; set; } = State.Playing;
    public static int LevelScene { get; set; } = 1;
    public static bool RelifeInLevel { get; set; }

    public SceneObject? dialogWin;
    public SceneObject? dialogLose;
    public SceneObject? dialogWinEndless;
    public SceneObject? dialogLoseEndless;
    public SceneObject? player;
    public LevelManager? levelEndless;
    public Template?[] cacheAllLevel = [];
    public SceneObject? objPopup;

    private float _sec;
    private bool _checkD;
    private List<SceneObject> _listWaveEndless = new();

    /// <summary>Index in <see cref="cacheAllLevel"/> of the level whose waves were appended last in an endless game.</summary>
    public int LevelCurrent { get; private set; }

    [ResetOnHostStart]
    private static void ResetClassWide()
    {
        GameState = State.Playing;
        LevelScene = 1;
        RelifeInLevel = false;
    }

    public override void Start()
    {
        RelifeInLevel = false;
        GameState = State.StartGame;
        // A game over paused enemy fire, and the timer outlives the scene: a new play fires again.
        ShotTimer.Resume();
        Engine.Log.Info("Level: " + LevelScene.ToString(CultureInfo.InvariantCulture));
        if (ModeGamePlay.IsEndless) StartEndless();
        else StartCampaign();
        AdsManager.Instance?.RequestInterstitial2();
        AdsManager.Instance?.RequestRewardBasedVideo();
    }

    private void StartEndless()
    {
        levelEndless!.SceneObject.SetActive(true);
        _listWaveEndless = new List<SceneObject>();
        LoadLevelEndless(0);
    }

    private void StartCampaign()
    {
        AnalyticsManager.LogEvent("Play_Campaign");
        AnalyticsManager.LogEvent("Play_Level_" + LevelScene.ToString(CultureInfo.InvariantCulture));
        var index = LevelScene - 1;
        if (index < 0 || index >= cacheAllLevel.Length || cacheAllLevel[index] == null)
        {
            Engine.Log.Warning($"There is no level template for level {LevelScene}: the play scene lists {cacheAllLevel.Length} levels.");
            return;
        }
        Instantiate(cacheAllLevel[index]!, Vector3.Zero, Quaternion.Identity);
    }

    public override void Update()
    {
        if (GameState == State.StartGame && ++_sec >= StartFrames)
        {
            GameState = State.Playing;
            _sec = 0;
        }
        if (GameState == State.Win) Win();
        if (GameState == State.GameOver) GameOver();
    }

    public void Win()
    {
        if (!_checkD) Invoke(nameof(ShowWin), ResultDelay);
    }

    public void GameOver()
    {
        if (_checkD) return;
        ShotTimer.Pause();
        Invoke(nameof(ShowLose), ResultDelay);
    }

    // Every frame of the delay schedules a call, so calls are still waiting when the dialog opens.
    // A second chance taken in that time hides the dialog; the state test keeps those late calls
    // from opening it again during play.
    public void ShowWin()
    {
        if (GameState != State.Win) return;
        _checkD = true;
        if (ModeGamePlay.IsEndless)
        {
            Show(dialogWinEndless);
            return;
        }
        if (dialogWin!.ActiveSelf) return;
        AnalyticsManager.LogEvent("Win_Level_" + LevelScene.ToString(CultureInfo.InvariantCulture));
        dialogWin.SetActive(true);
        UnlockNextLevel();
    }

    public void ShowLose()
    {
        if (GameState != State.GameOver) return;
        _checkD = true;
        if (ModeGamePlay.IsEndless)
        {
            Show(dialogLoseEndless);
            return;
        }
        if (dialogLose!.ActiveSelf) return;
        AnalyticsManager.LogEvent("Lose_Level_" + LevelScene.ToString(CultureInfo.InvariantCulture));
        dialogLose.SetActive(true);
    }

    private static void Show(SceneObject? dialog)
    {
        if (dialog is { ActiveSelf: false }) dialog.SetActive(true);
    }

    /// <summary>Only a win of the highest unlocked level opens the next one, and nothing opens past the last.</summary>
    private static void UnlockNextLevel()
    {
        var settings = Engine.Settings;
        if (LevelScene == settings.GetInt(SavedKeys.Level, SavedKeys.LevelDefault) && LevelScene < SavedKeys.LastLevel)
            settings.SetInt(SavedKeys.Level, LevelScene + 1);
    }

    /// <summary>Appends the waves of campaign level <paramref name="level"/> (0-based) to the endless runner.</summary>
    public void LoadLevelEndless(int level)
    {
        LevelCurrent = level;
        var runner = levelEndless!;
        var template = cacheAllLevel[level]!.Root.GetComponentInChildren<LevelManager>(includeInactive: true)!;
        foreach (var wave in template._Waves)
        {
            if (wave == null) continue;
            var copy = Instantiate(wave, Vector3.Zero, Quaternion.Identity);
            copy.Transform.SetParent(runner.Transform);
            copy.Transform.Position = wave.Transform.Position;
            _listWaveEndless.Add(copy);
        }
        runner._Waves = _listWaveEndless.ToArray();
    }

    /// <summary>The second chance, after the rewarded video granted its reward: the ship returns for the rest of the play.</summary>
    public void Relife()
    {
        GameState = State.Playing;
        player!.Transform.LocalPosition = ShipHome;
        player.SetActive(true);
        Player.Instance.Relife();
        RelifeInLevel = true;
        player.Transform.LocalPosition = ShipHome;
        ShotTimer.Resume();
        _checkD = false;
    }

    /// <summary>The rating popup's "rate" action.</summary>
    public void OnRate()
    {
        Engine.Settings.SetInt(SavedKeys.SaveRating, 1);
        Application.OpenUrl(Engine.Content.Settings.StorePageUrl);
        objPopup?.SetActive(false);
    }
}
