namespace Eggstorm.Game.Screens;

/// <summary>
/// The settings row of the online board: the name the player is shown under (or that they have not
/// joined, or that the board is off), and on the home screen a button that opens the name dialog to
/// join, change the name or sign out. Over a game in play the row only shows the name.
/// </summary>
public sealed class OnlineNameRow : Behaviour
{
    [ContentName("value")] public TextLabel? Value;
    [ContentName("button")] public SceneObject? Button;
    [ContentName("buttonLabel")] public TextLabel? ButtonLabel;

    private NameEntryDialog? _dialog;

    /// <summary>The home screen's dialog; none over a game in play.</summary>
    public override void Start() => _dialog = Engine.FindObjectOfType<NameEntryDialog>();

    public override void Update()
    {
        var board = Engine.Sdk.Leaderboard.Online;
        if (Value != null) Value.Text = board == null ? "OFF" : board.Joined ? board.PlayerName ?? "" : "NOT JOINED";
        Button?.SetActive(board != null && _dialog != null);
        if (ButtonLabel != null) ButtonLabel.Text = board is { Joined: true } ? "CHANGE" : "JOIN";
    }

    public void Open() => _dialog?.Open();
}
