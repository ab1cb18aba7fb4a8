namespace Eggstorm.Platform.Input;

/// <summary>
/// "Press a key" on the settings screen: while it waits, the next key or button of the device asked
/// for binds the action instead of reaching the game; Escape cancels. The outcome (null when bound,
/// else why it was refused) stays readable until the next capture.
/// </summary>
public sealed class KeyCapture
{
    private bool _finished;

    public bool Waiting { get; private set; }
    public BoundAction Action { get; private set; }
    public bool Pad { get; private set; }

    /// <summary>Why the last key offered was refused; null when it was bound or nothing was offered.</summary>
    public string? Refusal { get; private set; }

    public void Begin(BoundAction action, bool pad)
    {
        (Action, Pad, Waiting, Refusal) = (action, pad, true, null);
    }

    public void Cancel() => Waiting = false;

    /// <summary>Offers a pressed key; true when the capture took it (bound, refused or cancelled), so the game must not see it.</summary>
    public bool Offer(bool pad, int code, KeyBindings keys)
    {
        if (!Waiting) return false;
        if (!pad && code == DeviceKeyNames.Escape)
        {
            Waiting = false;
            return true;
        }
        // The other device's keys keep working (Tab, Enter) while one waits.
        if (pad != Pad) return false;
        Refusal = keys.TryBind(Action, pad, code);
        Waiting = false;
        _finished = true;
        return true;
    }

    /// <summary>True once after each key offered and taken, so the screen keeps the new binding and shows the outcome.</summary>
    public bool TakeFinished()
    {
        var finished = _finished;
        _finished = false;
        return finished;
    }
}
