namespace Eggstorm.Game.Screens;

/// <summary>Every tappable button of the play scene: its action is chosen by name.</summary>
public sealed class ButtonController : Behaviour
{
    public enum Method
    {
        Home = 0, Replay = 1, NextLevel = 2, Relife = 3, ExitGame = 4, Resume = 5, Pause = 6, ChoseLevel = 7,
        Setting = 8, Invite = 9, LeadBoard = 10, Sound = 11, Music = 12, ClosePopup = 13, CrossAds = 14,
    }

    public Method methodName;
    public SceneObject? gob;
    public AudioSource? sound;
}
