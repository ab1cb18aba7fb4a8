using System.Globalization;
using Eggstorm.Game.Play;
using Eggstorm.Game.Services;
using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.Game.Screens;

/// <summary>
/// DAILY on the home screen: today's challenge, one seed for everyone on the day (a UTC day), with
/// the player's rank on the day's board under it. Shown while the online board is on and endless
/// play is open; a tap plays an endless game on the day's ticket, or asks for a name first.
/// </summary>
public sealed class DailyButton : Behaviour
{
    /// <summary>The button and the line under it, hidden together.</summary>
    [ContentName("shown")] public SceneObject? Shown;
    [ContentName("standing")] public TextLabel? Standing;
    [ContentName("home")] public ButtonHomeController? Home;
    [ContentName("nameEntry")] public NameEntryDialog? NameEntry;

    private bool _open;
    private bool _joinedWhenRead;

    private static OnlineBoard? Board => Engine.Current.Sdk.Leaderboard.Online;

    public override void Start()
    {
        _open = Board != null && Engine.Settings.GetInt(SavedKeys.Level, SavedKeys.LevelDefault) >= ButtonHomeController.EndlessUnlockLevel;
        Shown?.SetActive(_open);
        if (_open) ReadStanding();
    }

    // Joining in the name dialog or signing out in the settings happens with the home screen up.
    public override void Update()
    {
        if (_open && Board is { } board && board.Joined != _joinedWhenRead) ReadStanding();
    }

    private void ReadStanding()
    {
        if (Board is not { } board) return;
        _joinedWhenRead = board.Joined;
        Say("...");
        var handle = SceneObject.Handle;
        board.FetchDaily((standing, problem) =>
        {
            if (!handle.IsGone) Say(Describe(board, standing, problem));
        });
    }

    /// <summary>DAILY tapped: the day's game when its ticket is at hand; the name question for a player who has not joined.</summary>
    public void Play()
    {
        if (Board is not { } board) return;
        if (!board.Joined)
        {
            NameEntry?.Open();
            return;
        }
        if (!board.HasDailyTicket)
        {
            Engine.Log.Notice("Today's challenge needs the online leaderboard, which cannot be reached just now.");
            return;
        }
        DailyRun.Chosen = true;
        Home?.StartGameEndless();
    }

    private static string Describe(OnlineBoard board, DailyStanding? standing, string? problem) =>
        standing == null ? "Offline: " + problem
        : !board.Joined ? "Join the online board to play"
        : standing.Rank is { } rank ? string.Create(CultureInfo.InvariantCulture, $"Today: #{rank} with {standing.Total:N0}")
        : "Today: not played yet";

    private void Say(string text)
    {
        if (Standing != null) Standing.Text = text;
    }
}
