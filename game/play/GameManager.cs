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

    /// <summary>The state of the game at play (<c>state</c> in the run's report), kept by the current engine.</summary>
    public static State CurrentState { get => GameValues.Current.State; set => GameValues.Current.State = value; }

    /// <summary>The campaign level at play, 1 to 16; 0 in endless games.</summary>
    public static int LevelScene { get => GameValues.Current.LevelScene; set => GameValues.Current.LevelScene = value; }

    /// <summary>Whether the second chance of this play has been used.</summary>
    public static bool RelifeInlevel { get => GameValues.Current.RelifeInlevel; set => GameValues.Current.RelifeInlevel = value; }

    /// <summary>Whether chickens take hits now: in Playing, but not in the physics of the second StartGame frame.</summary>
    public static bool TakesHits
    {
        get
        {
            var values = GameValues.Current;
            return values.State == State.Playing && Time.FrameCount >= values.HitsFromFrame;
        }
    }

    [ContentName("dialogWin")] public SceneObject? DialogWin;
    [ContentName("dialogLose")] public SceneObject? DialogLose;
    [ContentName("dialogWinEndless")] public SceneObject? DialogWinEndless;
    [ContentName("dialogLoseEndless")] public SceneObject? DialogLoseEndless;
    [ContentName("player")] public SceneObject? Ship;
    [ContentName("levelEndless")] public LevelManager? LevelEndless;
    [ContentName("cacheAllLevel")] public Template?[] CacheAllLevel = [];
    [ContentName("objPopup")] public SceneObject? ObjPopup;

    private float _sec;
    private bool _checkD;
    private List<SceneObject> _listWaveEndless = new();

    // Where each chained level's waves begin among the endless runner's, level by level.
    private readonly List<int> _endlessStarts = new(16);

    /// <summary>Index in <see cref="CacheAllLevel"/> of the level whose waves were appended last in an endless game.</summary>
    public int LevelCurrent { get; private set; }

    public override void Start()
    {
        RelifeInlevel = false;
        CurrentState = State.StartGame;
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
        LevelEndless!.SceneObject.SetActive(true);
        _listWaveEndless = new List<SceneObject>();
        _endlessStarts.Clear();
        LoadLevelEndless(0);
    }

    private void StartCampaign()
    {
        AnalyticsManager.LogEvent("Play_Campaign");
        AnalyticsManager.LogEvent("Play_Level_" + LevelScene.ToString(CultureInfo.InvariantCulture));
        var index = LevelScene - 1;
        if (index < 0 || index >= CacheAllLevel.Length || CacheAllLevel[index] == null)
        {
            Engine.Log.Warning($"There is no level template for level {LevelScene}: the play scene lists {CacheAllLevel.Length} levels.");
            return;
        }
        Instantiate(CacheAllLevel[index]!, Vector3.Zero, Quaternion.Identity);
    }

    public override void Update()
    {
        if (CurrentState == State.StartGame && ++_sec >= StartFrames)
        {
            CurrentState = State.Playing;
            _sec = 0;
            // Physics runs after the updates, so the frame that ends StartGame reports its contacts
            // in Playing; hits count only from the frame after it.
            GameValues.Current.HitsFromFrame = Time.FrameCount + 1;
        }
        if (CurrentState == State.Win) Win();
        if (CurrentState == State.GameOver) GameOver();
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
        if (CurrentState != State.Win) return;
        _checkD = true;
        if (ModeGamePlay.IsEndless)
        {
            Show(DialogWinEndless);
            return;
        }
        if (DialogWin!.ActiveSelf) return;
        AnalyticsManager.LogEvent("Win_Level_" + LevelScene.ToString(CultureInfo.InvariantCulture));
        DialogWin.SetActive(true);
        UnlockNextLevel();
    }

    public void ShowLose()
    {
        if (CurrentState != State.GameOver) return;
        _checkD = true;
        if (ModeGamePlay.IsEndless)
        {
            Show(DialogLoseEndless);
            return;
        }
        if (DialogLose!.ActiveSelf) return;
        AnalyticsManager.LogEvent("Lose_Level_" + LevelScene.ToString(CultureInfo.InvariantCulture));
        DialogLose.SetActive(true);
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
    /// <summary>The campaign level (from 1) that the endless runner's wave counted from 1 was taken from.</summary>
    public int EndlessLevelOf(int wave)
    {
        var level = 0;
        while (level + 1 < _endlessStarts.Count && _endlessStarts[level + 1] < wave) level++;
        return level + 1;
    }

    public void LoadLevelEndless(int level)
    {
        LevelCurrent = level;
        _endlessStarts.Add(_listWaveEndless.Count);
        var runner = LevelEndless!;
        var template = CacheAllLevel[level]!.Root.GetComponentInChildren<LevelManager>(includeInactive: true)!;
        foreach (var wave in template.Waves)
        {
            if (wave == null) continue;
            var copy = Instantiate(wave, Vector3.Zero, Quaternion.Identity);
            copy.Transform.SetParent(runner.Transform);
            copy.Transform.Position = wave.Transform.Position;
            _listWaveEndless.Add(copy);
        }
        runner.Waves = _listWaveEndless.ToArray();
    }

    /// <summary>The second chance, after the rewarded video granted its reward: the ship returns for the rest of the play.</summary>
    public void Relife()
    {
        CurrentState = State.Playing;
        Ship!.Transform.LocalPosition = ShipHome;
        Ship.SetActive(true);
        Player.Instance.Relife();
        RelifeInlevel = true;
        Ship.Transform.LocalPosition = ShipHome;
        ShotTimer.Resume();
        _checkD = false;
    }

    /// <summary>The rating popup's "rate" action.</summary>
    public void OnRate()
    {
        var url = Engine.Content.Settings.StorePageUrl;
        if (!Application.OpenUrl(url))
        {
            // Still on offer: the player may go to the address by hand, and is asked again another time.
            Engine.Log.Notice($"The store page could not be opened; it is at {url}");
            return;
        }
        Engine.Settings.SetInt(SavedKeys.SaveRating, 1);
        ObjPopup?.SetActive(false);
    }
}
