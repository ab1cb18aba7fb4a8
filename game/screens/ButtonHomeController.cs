using Eggstorm.Game.Play;
using Eggstorm.Game.Services;

namespace Eggstorm.Game.Screens;

/// <summary>
/// The home screen: campaign play, endless play once enough levels are won, the sound switch,
/// the settings and the leaderboard. The back key closes the name dialog, the settings or the
/// locked-endless popup, or else leaves the game.
/// </summary>
public sealed class ButtonHomeController : Behaviour
{
    /// <summary>Endless play opens once this campaign level is unlocked, that is after level 3 is won.</summary>
    public const int EndlessUnlockLevel = 4;

    public const string PlayEndlessEvent = "Play_Endless";

    /// <summary>The sound switch's look: entry 0 while sound is on, entry 1 while it is off.</summary>
    [ContentName("spriteSound")] public Sprite?[] SpriteSound = [];
    [ContentName("imgSound")] public UiImage? ImgSound;

    /// <summary>The notice that endless play is locked; whether it shows is the lock.</summary>
    [ContentName("txtUnlockEndless")] public SceneObject? TxtUnlockEndless;

    /// <summary>The popup shown when locked endless play is chosen.</summary>
    [ContentName("objPopup")] public SceneObject? ObjPopup;

    /// <summary>The settings screen; the back key closes it before anything else.</summary>
    [ContentName("settingsScreen")] public SceneObject? SettingsScreen;

    /// <summary>The online name dialog, over everything else when it is open.</summary>
    [ContentName("nameEntry")] public NameEntryDialog? NameEntry;

    public override void Start()
    {
        ShowSoundSwitch();
        var unlocked = Engine.Settings.GetInt(SavedKeys.Level, SavedKeys.LevelDefault);
        TxtUnlockEndless?.SetActive(unlocked < EndlessUnlockLevel);
    }

    public override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Sound)) SetMusic();
        if (!Engine.Input.GetKeyDown(Key.Back)) return;
        if (NameEntry is { IsOpen: true }) NameEntry.Dismiss();
        else if (SettingsScreen is { ActiveInHierarchy: true }) SettingsScreen.GetComponent<SettingsScreen>()?.Back();
        else if (ObjPopup is { ActiveInHierarchy: true }) ObjPopup.SetActive(false);
        else Application.Quit();
    }

    public static void StartGame()
    {
        AdsManager.Instance?.ShowInterstitial2();
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.CAMPAIGN;
        Scenes.Load(SceneNames.ChoseLevel);
    }

    public void StartGameEndless()
    {
        if (TxtUnlockEndless is { ActiveInHierarchy: true })
        {
            ObjPopup?.SetActive(true);
            return;
        }
        AnalyticsManager.LogEvent(PlayEndlessEvent);
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.ENDLESS;
        GameManager.LevelScene = 0;
        Scenes.Load(SceneNames.Loading);
    }

    public void SetMusic()
    {
        SoundFollow.Flip();
        ShowSoundSwitch();
    }

    public static void LeaderBoard() => GameServices.ShowEndlessLeaderboard();

    private void ShowSoundSwitch()
    {
        if (ImgSound != null && SpriteSound.Length == 2) ImgSound.Sprite = SpriteSound[SoundFollow.IsSound ? 0 : 1];
    }
}
