using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.Game.Screens;

/// <summary>
/// The home screen's question for the name the player is shown under on the online board: asked
/// once a session while the player has not joined, and from the settings to change the name or
/// sign out. The name is typed into a field that takes its characters from the window, never from
/// the game's input, so no recording holds it; the rules are shown, and the server's refusal is
/// shown in place. It lives on the home screen only: a run in play never meets it.
/// </summary>
public sealed class NameEntryDialog : Behaviour
{
    public const string Caret = "|";

    /// <summary>About as many characters as a line of the dialog's small print holds: longer texts are broken into lines.</summary>
    private const int LineCharacters = 42;

    /// <summary>The dialog itself, shown while it is open.</summary>
    [ContentName("window")] public SceneObject? Window;
    [ContentName("intro")] public TextLabel? Intro;
    [ContentName("rules")] public TextLabel? Rules;
    [ContentName("field")] public TextLabel? Field;
    [ContentName("message")] public TextLabel? Message;
    [ContentName("confirmLabel")] public TextLabel? ConfirmLabel;
    [ContentName("dismissLabel")] public TextLabel? DismissLabel;
    [ContentName("signOut")] public SceneObject? SignOutButton;

    private int _shownVersion = -1;
    private int _refused;
    private bool _changing;
    private bool _waiting;
    private bool _signOutAsked;

    public bool IsOpen => Window is { ActiveSelf: true };

    private static OnlineBoard? Board => Engine.Current.Sdk.Leaderboard.Online;

    public override void Update()
    {
        if (!IsOpen)
        {
            AskOnceIfNeeded();
            return;
        }
        var entry = Engine.TextEntry;
        if (entry.Version == _shownVersion) return;
        _shownVersion = entry.Version;
        if (Field != null) Field.Text = string.Concat(entry.Text.AsSpan(0, entry.Caret), Caret, entry.Text.AsSpan(entry.Caret));
        if (entry.Refused != _refused)
        {
            _refused = entry.Refused;
            Say($"Only {DisplayName.Alphabet} can be used.");
        }
        else if (!_waiting) Say("");
    }

    /// <summary>Opens the dialog to join the board, or to change the name when the player has joined.</summary>
    public void Open()
    {
        if (Board is not { } board) return;
        _changing = board.Joined;
        Show(_changing ? board.PlayerName ?? "" : board.NameToJoin ?? "", board.Joined ? "" : Capitalised(board.JoinRefusal));
    }

    /// <summary>JOIN or SAVE: the name typed goes to the board once it keeps the rules.</summary>
    public void Confirm()
    {
        if (_waiting || Board is not { } board) return;
        var name = Engine.TextEntry.Text.Trim();
        if (DisplayName.Problem(name) is { } problem)
        {
            Say(Capitalised(problem));
            return;
        }
        if (_changing && name == board.PlayerName)
        {
            Close();
            return;
        }
        _waiting = true;
        Say(_changing ? "Saving..." : "Joining...");
        var handle = SceneObject.Handle;
        Action<string?> done = refusal =>
        {
            _waiting = false;
            if (handle.IsGone || !IsOpen) return;
            if (refusal != null)
            {
                Say(Capitalised(refusal));
                return;
            }
            Close();
            Engine.Log.Notice($"You are on the online board as '{board.PlayerName}'.");
        };
        if (_changing) board.Rename(name, done);
        else board.Join(name, done);
    }

    /// <summary>NOT NOW or CANCEL, and the back key.</summary>
    public void Dismiss()
    {
        if (!IsOpen) return;
        Close();
        if (!_changing) Engine.Log.Notice("Your runs stay on this computer. Join the online board at any time under Settings > Online name.");
    }

    /// <summary>SIGN OUT, pressed twice: the first press says what it means.</summary>
    public void SignOut()
    {
        if (_waiting || Board is not { } board) return;
        if (!_signOutAsked)
        {
            _signOutAsked = true;
            Say("Your runs stay on the board under this name, and nobody can take it again. Press SIGN OUT once more to sign out.");
            return;
        }
        _waiting = true;
        Say("Signing out...");
        var handle = SceneObject.Handle;
        board.SignOut(() =>
        {
            _waiting = false;
            if (handle.IsGone) return;
            Close();
            Engine.Log.Notice("You are signed out of the online board.");
        });
    }

    public override void OnDisable() => Engine.TextEntry.End();

    private void AskOnceIfNeeded()
    {
        if (Board is not { } board || board.NameAsked || !board.MayAskForName || !board.NameNeeded || AttractDemo.IsRunning) return;
        board.NameAsked = true;
        Open();
    }

    private void Show(string name, string message)
    {
        _signOutAsked = _waiting = false;
        if (Intro != null) Intro.Text = _changing ? "The name shown beside your runs\non the online board." : "Choose the name shown beside\nyour runs on the online board.";
        if (Rules != null) Rules.Text = Lines(DisplayName.Rules);
        if (ConfirmLabel != null) ConfirmLabel.Text = _changing ? "SAVE" : "JOIN";
        if (DismissLabel != null) DismissLabel.Text = _changing ? "CANCEL" : "NOT NOW";
        SignOutButton?.SetActive(_changing);
        Window?.SetActive(true);
        Engine.TextEntry.Begin(name, DisplayName.MaxLength, DisplayName.IsAllowed);
        _refused = 0;
        _shownVersion = -1;
        Update();
        Say(message);
    }

    private void Close()
    {
        Engine.TextEntry.End();
        Window?.SetActive(false);
    }

    private void Say(string text)
    {
        if (Message != null) Message.Text = Lines(text);
    }

    private static string Lines(string text) => TextWrap.Wrap(text, LineCharacters, static _ => 1f);

    private static string Capitalised(string? text) =>
        string.IsNullOrEmpty(text) ? "" : char.ToUpperInvariant(text[0]) + text[1..] + (text.EndsWith('.') ? "" : ".");
}
