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

    public static State state = State.Playing;
    public static int levelScene = 1;
    public static bool relifeInlevel;

    // Physics runs after the updates, so the frame that ends StartGame reports its contacts in
    // Playing; hits count only from the frame after it.
    private static long hitsFromFrame;

    /// <summary>Whether chickens take hits now: in Playing, but not in the physics of the second StartGame frame.</summary>
    public static bool TakesHits => state == State.Playing && Time.FrameCount >= hitsFromFrame;

    public SceneObject? dialogWin;
    public SceneObject? dialogLose;
    public SceneObject? dialogWinEndless;
    public SceneObject? dialogLoseEndless;
    public SceneObject? player;
    public LevelManager? levelEndless;
    public Template?[] cacheAllLevel = [];
    public SceneObject? objPopup;

    private float sec;
    private bool checkD;
    private List<SceneObject> listWaveEndless = new();

    /// <summary>Index in <see cref="cacheAllLevel"/> of the level whose waves were appended last in an endless game.</summary>
    public int LevelCurrent { get; private set; }

    [ResetOnHostStart]
    private static void ResetClassWide()
    {
        state = State.Playing;
        levelScene = 1;
        relifeInlevel = false;
        hitsFromFrame = 0;
    }

    public override void Start()
    {
        relifeInlevel = false;
        state = State.StartGame;
        // A game over paused enemy fire, and the timer outlives the scene: a new play fires again.
        ShotTimer.Resume();
        Engine.Log.Info("Level: " + levelScene.ToString(CultureInfo.InvariantCulture));
        if (ModeGamePlay.IsEndless) StartEndless();
        else StartCampaign();
        AdsManager.Instance?.RequestInterstitial2();
        AdsManager.Instance?.RequestRewardBasedVideo();
    }

    private void StartEndless()
    {
        levelEndless!.SceneObject.SetActive(true);
        listWaveEndless = new List<SceneObject>();
        LoadLevelEndless(0);
    }

    private void StartCampaign()
    {
        AnalyticsManager.LogEvent("Play_Campaign");
        AnalyticsManager.LogEvent("Play_Level_" + levelScene.ToString(CultureInfo.InvariantCulture));
        var index = levelScene - 1;
        if (index < 0 || index >= cacheAllLevel.Length || cacheAllLevel[index] == null)
        {
            Engine.Log.Warning($"There is no level template for level {levelScene}: the play scene lists {cacheAllLevel.Length} levels.");
            return;
        }
        Instantiate(cacheAllLevel[index]!, Vector3.Zero, Quaternion.Identity);
    }

    public override void Update()
    {
        if (state == State.StartGame && ++sec >= StartFrames)
        {
            state = State.Playing;
            sec = 0;
            hitsFromFrame = Time.FrameCount + 1;
        }
        if (state == State.Win) Win();
        if (state == State.GameOver) GameOver();
    }

    public void Win()
    {
        if (!checkD) Invoke(nameof(ShowWin), ResultDelay);
    }

    public void GameOver()
    {
        if (checkD) return;
        ShotTimer.Pause();
        Invoke(nameof(ShowLose), ResultDelay);
    }

    // Every frame of the delay schedules a call, so calls are still waiting when the dialog opens.
    // A second chance taken in that time hides the dialog; the state test keeps those late calls
    // from opening it again during play.
    public void ShowWin()
    {
        if (state != State.Win) return;
        checkD = true;
        if (ModeGamePlay.IsEndless)
        {
            Show(dialogWinEndless);
            return;
        }
        if (dialogWin!.ActiveSelf) return;
        AnalyticsManager.LogEvent("Win_Level_" + levelScene.ToString(CultureInfo.InvariantCulture));
        dialogWin.SetActive(true);
        UnlockNextLevel();
    }

    public void ShowLose()
    {
        if (state != State.GameOver) return;
        checkD = true;
        if (ModeGamePlay.IsEndless)
        {
            Show(dialogLoseEndless);
            return;
        }
        if (dialogLose!.ActiveSelf) return;
        AnalyticsManager.LogEvent("Lose_Level_" + levelScene.ToString(CultureInfo.InvariantCulture));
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
        if (levelScene == settings.GetInt(SavedKeys.Level, SavedKeys.LevelDefault) && levelScene < SavedKeys.LastLevel)
            settings.SetInt(SavedKeys.Level, levelScene + 1);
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
            listWaveEndless.Add(copy);
        }
        runner._Waves = listWaveEndless.ToArray();
    }

    /// <summary>The second chance, after the rewarded video granted its reward: the ship returns for the rest of the play.</summary>
    public void Relife()
    {
        state = State.Playing;
        player!.Transform.LocalPosition = ShipHome;
        player.SetActive(true);
        Player.Instance.Relife();
        relifeInlevel = true;
        player.Transform.LocalPosition = ShipHome;
        ShotTimer.Resume();
        checkD = false;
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
        objPopup?.SetActive(false);
    }
}
