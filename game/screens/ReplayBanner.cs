using System.Globalization;
using Eggstorm.Game.Play;

namespace Eggstorm.Game.Screens;

/// <summary>
/// The banner over a recorded run played back in the window: "REPLAY", and whose run it is and
/// what it totalled where the board said so. While it shows, the first plays' hints stay away,
/// nothing the run earns is saved, and the tally's best line shows the run's own total. It is up
/// over play only: over the settings screen it would be a stray line about something else.
/// </summary>
public sealed class ReplayBanner : Behaviour
{
    private const string Template = "ui/ReplayBanner";

    /// <summary>A recorded run is being watched.</summary>
    public static bool IsShowing
    {
        get => GameValues.Current.Watching;
        private set => GameValues.Current.Watching = value;
    }

    /// <summary>The line under the title: whose run and its total.</summary>
    [ContentName("who")] public TextLabel? Who;

    public override void Update()
    {
        var overPlay = Scenes.ActiveScene == SceneNames.Level && Scenes.FindObjectOfType<SettingsScreen>() == null;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(overPlay);
    }

    /// <summary>Puts the banner up over the run about to play, which starts in the mode and level the game is set to.</summary>
    public static void Show(string? player, long? total)
    {
        var engine = Engine.Current;
        var settings = engine.Settings;
        settings.HoldChanges();
        IsShowing = true;
        if (total is { } best)
        {
            // The watching copy's own bests stand in for the player's, so the tally shows the run's:
            // past the first-run wipe, which would empty them again.
            var kept = (int)Math.Clamp(best, int.MinValue, int.MaxValue);
            settings.SetInt(SavedKeys.Begin, 1);
            settings.SetInt(SavedKeys.HighScore(GameManager.LevelScene), kept);
            if (ModeGamePlay.IsEndless) settings.SetInt(SavedKeys.ScoreEndless, kept);
        }
        var banner = engine.Instantiate(engine.Content.GetTemplate(Template), Vector3.Zero, Quaternion.Identity);
        Scenes.KeepAcrossLoads(banner);
        if (banner.GetComponent<ReplayBanner>()?.Who is { } who) who.Text = WhoLine(player, total);
    }

    private static string WhoLine(string? player, long? total)
    {
        var name = player == null ? null : Printable.Of(player);
        var points = total?.ToString("N0", CultureInfo.InvariantCulture);
        return name != null && points != null ? $"{name} · {points}" : name ?? points ?? "";
    }
}
