namespace Eggstorm.Platform.Input;

/// <summary>
/// The keyboard key and the gamepad button of each <see cref="BoundAction"/>. One key does one thing:
/// a key already taken, by another action or by the fixed confirm and focus keys, is refused with a
/// message naming what holds it.
/// </summary>
public sealed class KeyBindings
{
    private static readonly int[] DefaultKeys =
    [
        DeviceKeyNames.Up, DeviceKeyNames.Down, DeviceKeyNames.Left, DeviceKeyNames.Right,
        'P', DeviceKeyNames.Escape, 'M', DeviceKeyNames.F11, DeviceKeyNames.F12,
    ];

    // Pad up, down, left, right; start pauses, the right face goes back; the rest unbound.
    private static readonly int[] DefaultPad = [1, 3, 4, 2, 15, 6, DeviceKeyNames.None, DeviceKeyNames.None, DeviceKeyNames.None];

    /// <summary>Keys that always confirm or move the focus, so every menu stays usable whatever is bound.</summary>
    private static readonly (int Code, string Holder)[] FixedKeys =
    [
        (DeviceKeyNames.Enter, "CONFIRM"), (DeviceKeyNames.KeypadEnter, "CONFIRM"), (DeviceKeyNames.Space, "CONFIRM"), (DeviceKeyNames.Tab, "NEXT CONTROL"),
    ];

    private static readonly string[] ActionNames = ["STEER UP", "STEER DOWN", "STEER LEFT", "STEER RIGHT", "PAUSE", "BACK", "SOUND", "FULL SCREEN", "SCREENSHOT"];

    private readonly int[] _keys = (int[])DefaultKeys.Clone();
    private readonly int[] _pad = (int[])DefaultPad.Clone();

    public static int Count => DefaultKeys.Length;

    public static string NameOf(BoundAction action) => ActionNames[(int)action];

    public int KeyOf(BoundAction action, bool pad) => (pad ? _pad : _keys)[(int)action];

    /// <summary>The action a device code is bound to, if any; allocation-free, for the per-frame feed.</summary>
    public bool TryFind(bool pad, int code, out BoundAction action)
    {
        var codes = pad ? _pad : _keys;
        for (var i = 0; i < codes.Length; i++)
            if (codes[i] == code && code != DeviceKeyNames.None) { action = (BoundAction)i; return true; }
        action = default;
        return false;
    }

    /// <summary>Binds <paramref name="code"/> to <paramref name="action"/>; null when done, else why it was refused.</summary>
    public string? TryBind(BoundAction action, bool pad, int code)
    {
        if (!DeviceKeyNames.IsBindable(pad, code)) return "That key cannot be bound.";
        var name = DeviceKeyNames.NameOf(pad, code);
        if (pad && code == DeviceKeyNames.PadConfirm) return $"{name} is taken by CONFIRM.";
        if (!pad)
            foreach (var (fixedCode, holder) in FixedKeys)
                if (fixedCode == code) return $"{name} is taken by {holder}.";
        if (TryFind(pad, code, out var holderAction) && holderAction != action) return $"{name} is taken by {NameOf(holderAction)}.";
        (pad ? _pad : _keys)[(int)action] = code;
        return null;
    }

    /// <summary>Leaves the action without a key on that device.</summary>
    public void Unbind(BoundAction action, bool pad) => (pad ? _pad : _keys)[(int)action] = DeviceKeyNames.None;

    public void ResetToDefaults()
    {
        DefaultKeys.CopyTo(_keys, 0);
        DefaultPad.CopyTo(_pad, 0);
    }
}
