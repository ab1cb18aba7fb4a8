using Eggstorm.Platform.Rendering;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// A service's own full-screen view over the game (an advertisement, the leaderboard), given as
/// data for the window to draw: a title, optional lines, an optional countdown and a close control.
/// </summary>
public sealed class Overlay
{
    /// <summary>Where every overlay puts its close control: the top right corner of the 720 × 1280 screen.</summary>
    public static readonly ScreenRect CloseButtonArea = new(Screen.Width - 120, Screen.Height - 120, 96, 96);

    private readonly Action? _expired;
    private readonly Action? _closed;

    internal Overlay(OverlayKind kind, string title, IReadOnlyList<string> lines, float? seconds, Action? expired, Action? closed, IReadOnlyList<OverlayAction>? actions = null)
    {
        Actions = actions ?? [];
        Kind = kind;
        Title = title;
        Lines = lines;
        SecondsLeft = seconds;
        _expired = expired;
        _closed = closed;
    }

    public OverlayKind Kind { get; }
    public string Title { get; }

    /// <summary>Text lines under the title (the leaderboard's best scores); empty for advertisements.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>Controls of the overlay's own besides the close button (the board's "watch" on each entry).</summary>
    public IReadOnlyList<OverlayAction> Actions { get; }

    /// <summary>Where the text line <paramref name="index"/> is drawn: centred across the screen, 52 pixels apart from y 780 down.</summary>
    public static float LineCenterY(int index) => 780f - index * 52f;

    /// <summary>Seconds until the overlay ends on its own (unscaled host time); null when it waits for the close control.</summary>
    public float? SecondsLeft { get; private set; }

    /// <summary>The countdown as the window shows it: whole seconds, rounded up.</summary>
    public int? CountdownShown => SecondsLeft is { } s ? (int)MathF.Ceiling(s) : null;

    /// <summary>Counts down; true when the countdown ran out in this step.</summary>
    internal bool Tick(float seconds)
    {
        if (SecondsLeft is not { } left) return false;
        SecondsLeft = MathF.Max(0f, left - seconds);
        return SecondsLeft == 0f;
    }

    internal void Expire() => _expired?.Invoke();

    internal void Close() => _closed?.Invoke();
}
