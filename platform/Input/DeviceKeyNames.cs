using System.Globalization;

namespace Eggstorm.Platform.Input;

/// <summary>
/// The keyboard keys and gamepad buttons a player may bind, by the window library's own codes, with
/// the name the settings file and the settings screen use for each. Codes outside these lists
/// (modifiers, keys with no stable name) cannot be bound.
/// </summary>
public static class DeviceKeyNames
{
    public const int None = 0;
    public const int Escape = 256, Enter = 257, Tab = 258, KeypadEnter = 335, Space = 32;
    public const int Right = 262, Left = 263, Down = 264, Up = 265;
    public const int F11 = 300, F12 = 301;

    /// <summary>The gamepad's button that confirms, fixed so a menu can always be left.</summary>
    public const int PadConfirm = 7;

    private static readonly Dictionary<int, string> KeyboardNames = BuildKeyboard();

    private static readonly Dictionary<int, string> PadNames = new()
    {
        [1] = "PAD UP", [2] = "PAD RIGHT", [3] = "PAD DOWN", [4] = "PAD LEFT",
        [5] = "TOP FACE", [6] = "RIGHT FACE", [7] = "BOTTOM FACE", [8] = "LEFT FACE",
        [9] = "L1", [10] = "L2", [11] = "R1", [12] = "R2",
        [13] = "SELECT", [14] = "HOME", [15] = "START", [16] = "L STICK", [17] = "R STICK",
    };

    public static bool IsBindable(bool pad, int code) => (pad ? PadNames : KeyboardNames).ContainsKey(code);

    /// <summary>The name of a bindable code, "NONE" for an unbound action.</summary>
    public static string NameOf(bool pad, int code) =>
        code == None ? "NONE" : (pad ? PadNames : KeyboardNames).TryGetValue(code, out var name) ? name : "?";

    public static bool TryParse(bool pad, string? name, out int code)
    {
        code = None;
        if (name == "NONE") return true;
        foreach (var (c, n) in pad ? PadNames : KeyboardNames)
            if (n == name) { code = c; return true; }
        return false;
    }

    private static Dictionary<int, string> BuildKeyboard()
    {
        var names = new Dictionary<int, string>
        {
            [Space] = "SPACE", [Escape] = "ESCAPE", [Enter] = "ENTER", [Tab] = "TAB", [259] = "BACKSPACE",
            [260] = "INSERT", [261] = "DELETE", [Right] = "RIGHT", [Left] = "LEFT", [Down] = "DOWN", [Up] = "UP",
            [266] = "PAGE UP", [267] = "PAGE DOWN", [268] = "HOME", [269] = "END", [KeypadEnter] = "KEYPAD ENTER",
            [39] = "'", [44] = ",", [45] = "-", [46] = ".", [47] = "/", [59] = ";", [61] = "=",
            [91] = "[", [92] = "\\", [93] = "]", [96] = "`",
        };
        for (var c = 'A'; c <= 'Z'; c++) names[c] = c.ToString();
        for (var c = '0'; c <= '9'; c++) names[c] = c.ToString();
        for (var i = 0; i < 12; i++) names[290 + i] = "F" + (i + 1).ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < 10; i++) names[320 + i] = "KEYPAD " + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
