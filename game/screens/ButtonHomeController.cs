using Eggstorm.Game.Play;
using Eggstorm.Game.Services;

namespace Eggstorm.Game.Screens;

/// <summary>
/// The home screen: campaign play, endless play once enough levels are won, the sound switch,
/// the settings and the leaderboard. The back key closes the settings or the locked-endless popup,
/// or else leaves the game.
/// </summary>
public sealed class ButtonHomeController : Behaviour
{
    /// <summary>Endless play opens once this campaign level is unlocked, that is after level 3 is won.</summary>
    public const int EndlessUnlockLevel = 4;

    public const string PlayEndlessEvent = "Play_Endless";

    /// <summary>The sound switch's look: entry 0 while sound is on, entry 1 while it is off.</summary>
    public Sprite?[] spriteSound = [];
    public UiImage? imgSound;

    /// <summary>The notice that endless play is locked; whether it shows is the lock.</summary>
    public SceneObject? txtUnlockEndless;

    /// <summary>The popup shown when locked endless play is chosen.</summary>
    public SceneObject? objPopup;

    /// <summary>The settings screen; the back key closes it before anything else.</summary>
    public SceneObject? settingsScreen;

    public override void Start()
    {
        ShowSoundSwitch();
        var unlocked = Engine.Settings.GetInt(SavedKeys.Level, SavedKeys.LevelDefault);
        txtUnlockEndless?.SetActive(unlocked < EndlessUnlockLevel);
    }

    public override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Sound)) SetMusic();
        if (!Engine.Input.GetKeyDown(Key.Back)) return;
        if (settingsScreen is { ActiveInHierarchy: true }) settingsScreen.SetActive(false);
        else if (objPopup is { ActiveInHierarchy: true }) objPopup.SetActive(false);
        else Application.Quit();
    }

    public void StartGame()
    {
        AdsManager.Instance?.ShowInterstitial2();
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.CAMPAIGN;
        Scenes.Load(SceneNames.ChoseLevel);
    }

    public void StartGameEndless()
    {
        if (txtUnlockEndless is { ActiveInHierarchy: true })
        {
            objPopup?.SetActive(true);
            return;
        }
        AnalyticsManager.LogEvent(PlayEndlessEvent);
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.ENDLESS;
        GameManager.levelScene = 0;
        Scenes.Load(SceneNames.Loading);
    }

    public void SetMusic()
    {
        SoundFollow.Flip();
        ShowSoundSwitch();
    }

    public void LeaderBoard() => GameServices.ShowEndlessLeaderboard();

    private void ShowSoundSwitch()
    {
        if (imgSound != null && spriteSound.Length == 2) imgSound.Sprite = spriteSound[SoundFollow.isSound ? 0 : 1];
    }
}
