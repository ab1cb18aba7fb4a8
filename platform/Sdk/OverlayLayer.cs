using System.Numerics;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The one service overlay that may cover the game. While one is up the engine runs no game
/// frames: the game is frozen like a phone app in the background, and input goes to the overlay.
/// </summary>
public sealed class OverlayLayer
{
    public Overlay? Current { get; private set; }

    public bool IsUp => Current != null;

    /// <summary>How many overlays have been put up in this run.</summary>
    public int ShownCount { get; private set; }

    internal void Show(Overlay overlay)
    {
        Current = overlay;
        ShownCount++;
    }

    /// <summary>The close control: the overlay goes and its service hears of it.</summary>
    public void Close()
    {
        var overlay = Current;
        if (overlay == null) return;
        Current = null;
        overlay.Close();
    }

    /// <summary>A press on the screen while the overlay is up: only its close control and its own actions answer.</summary>
    public void Press(Vector2 screen)
    {
        if (Current == null) return;
        if (Overlay.CloseButtonArea.Contains(screen))
        {
            Close();
            return;
        }
        foreach (var action in Current.Actions)
            if (action.Area.Contains(screen))
            {
                action.Run();
                return;
            }
    }

    internal void Tick(float unscaledSeconds)
    {
        var overlay = Current;
        if (overlay == null || !overlay.Tick(unscaledSeconds)) return;
        Current = null;
        overlay.Expire();
    }
}
