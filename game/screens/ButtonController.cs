using Eggstorm.Game.Play;
using Eggstorm.Game.Services;

namespace Eggstorm.Game.Screens;

/// <summary>
/// Every tappable button of the play scene and its dialogs. The action is chosen by
/// <see cref="MethodName"/> and run by that name, as a message to the button's own object.
/// </summary>
public sealed class ButtonController : TapButton
{
    public enum Method
    {
        Home = 0, Replay = 1, NextLevel = 2, Relife = 3, ExitGame = 4, Resume = 5, Pause = 6, ChoseLevel = 7,
        Setting = 8, Invite = 9, LeadBoard = 10, Sound = 11, Music = 12, ClosePopup = 13, CrossAds = 14,
    }

    /// <summary>Campaign levels after which "next level" goes home instead.</summary>
    public const int LastLevelWithNext = 15;

    private static readonly string[] MethodNames = Enum.GetNames<Method>();

    [ContentName("methodName")] public Method MethodName;

    /// <summary>What the action shows or hides: the pause dialog, a panel, a popup, the sound-on marker, the lose dialog.</summary>
    [ContentName("gob")] public SceneObject? Gob;

    /// <summary>On the pause button: the pages that open over the pause dialog, topmost first (the settings screen, then its small panel).</summary>
    [ContentName("pages")] public SceneObject[] Pages = [];

    public override void OnEnable()
    {
        // The second chance is offered once per play: its button leaves every dialog that opens after.
        if (MethodName == Method.Relife && GameManager.RelifeInlevel) SceneObject.SetActive(false);
    }

    public override void Update()
    {
        var input = Engine.Input;
        if (MethodName == Method.Pause) FollowPauseKeys(input);
        // The marker shows the switch as it is, whichever control or key flipped it.
        if (MethodName is Method.Sound or Method.Music && Gob != null && Gob.ActiveSelf != SoundFollow.IsSound) Gob.SetActive(SoundFollow.IsSound);
        if (input.GetKeyDown(Key.Sound)) SoundKey.Press(this);
    }

    /// <summary>
    /// Back pauses and does nothing while paused; the pause key toggles, resuming from the pause
    /// dialog as its green button does, but under a settings page it closes that page first, so play
    /// never runs with one over the field; a lost window focus pauses without an advertisement, as
    /// the player did not ask for the break.
    /// </summary>
    private void FollowPauseKeys(InputRouter input)
    {
        if (Time.TimeScale != 0)
        {
            if (input.GetKeyUp(Key.Back) || input.GetKeyDown(Key.Pause)) Pause();
            else if (input.GetKeyDown(Key.WindowFocusLost)) PauseGame(advertise: false);
        }
        else if (input.GetKeyDown(Key.Pause) && Gob is { ActiveSelf: true } && !ClosedTopPage()) Resume();
    }

    private bool ClosedTopPage()
    {
        foreach (var page in Pages)
        {
            if (!page.ActiveSelf) continue;
            // The settings screen steps back from its keys page before it closes.
            if (page.GetComponent<SettingsScreen>() is { } screen) screen.Back();
            else page.SetActive(false);
            return true;
        }
        return false;
    }

    protected override void Act() => SendMessage(MethodNames[(int)MethodName]);

    private static void Interstitial() => AdsManager.Instance?.ShowInterstitial2();

    public static void Home()
    {
        Interstitial();
        Scenes.Load(SceneNames.Home);
    }

    public static void Replay()
    {
        GameManager.CurrentState = GameManager.State.StartGame;
        Interstitial();
        Scenes.Load(SceneNames.Loading);
    }

    public static void NextLevel()
    {
        Interstitial();
        if (GameManager.LevelScene > LastLevelWithNext)
        {
            Home();
            return;
        }
        GameManager.LevelScene++;
        Scenes.Load(SceneNames.Loading);
    }

    public void Relife()
    {
        if (GameManager.RelifeInlevel) return;
        var life = SceneObject.Handle;
        AdsManager.Instance?.ShowRewardBasedVideo(rewarded => OnRelifeVideo(rewarded, life));
    }

    /// <summary>
    /// The advertising manager keeps this callback and may call it with false long after, when
    /// a later load fails; by then this button's scene may be gone, or its object made again into
    /// another copy, so only a reward acts, and only on the life that asked.
    /// </summary>
    private void OnRelifeVideo(bool rewarded, ObjectHandle life)
    {
        if (!rewarded || life.IsGone) return;
        Gob?.SetActive(false);
        GameManager.CurrentState = GameManager.State.Playing;
        GameManager.Instance.Relife();
    }

    public static void ExitGame() => Application.Quit();

    public void Resume()
    {
        AdsManager.Instance?.RequestInterstitial2();
        Gob?.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>The pause is the stopped clock alone: the game state stays Playing.</summary>
    public void Pause() => PauseGame(advertise: true);

    private void PauseGame(bool advertise)
    {
        if (GameManager.CurrentState != GameManager.State.Playing) return;
        if (advertise) Interstitial();
        Gob?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public static void ChoseLevel() => Scenes.Load(SceneNames.ChoseLevel);

    public void Setting() => Gob?.SetActive(true);

    public static void Invite() { }

    public static void LeadBoard() => GameServices.ShowEndlessLeaderboard();

    public void Sound() => ToggleSound();

    public void Music() => ToggleSound();

    public void ClosePopup() => Gob?.SetActive(false);

    public static void CrossAds() { }

    private void ToggleSound()
    {
        SoundFollow.Flip();
        Gob?.SetActive(SoundFollow.IsSound);
    }
}
