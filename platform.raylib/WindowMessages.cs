using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Eggstorm.Platform.Input;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The Windows input hooks. The Windows build of the window library exports nothing of its toolkit
/// and carries no symbol table, so the hooks sit one step earlier, in the window's message
/// procedure: each button and key message goes to the library's own procedure first (which keeps
/// its state and queues a pressed key's code), then into the queue. A key's code is the one the
/// library gave it, taken from its queue of pressed keys, and kept by scancode for the release.
/// </summary>
internal static unsafe class WindowMessages
{
    private const int WindowProcedure = -4;
    private const uint KillFocus = 0x0008, KeyDown = 0x0100, KeyUp = 0x0101, SysKeyDown = 0x0104, SysKeyUp = 0x0105;
    private const uint LeftDown = 0x0201, LeftUp = 0x0202, RightDown = 0x0204, RightUp = 0x0205, MiddleDown = 0x0207, MiddleUp = 0x0208;
    private const int VkShift = 0x10, VkControl = 0x11, VkMenu = 0x12, VkF12 = 0x7B;
    private const int LeftShiftScancode = 0x2A, RightShiftScancode = 0x36;

    /// <summary>The library's code of each key held, by its scancode (the extended ones from 0x100).</summary>
    private static readonly int[] HeldKeys = new int[0x200];

    private static readonly bool[] HeldButtons = new bool[3];
    private static nint _next;

    public static nint CurrentWindow() => (nint)RL.GetWindowHandle();

    /// <summary>Puts our procedure in front of the window's; null once done, else why not.</summary>
    public static string? Hook(nint window)
    {
        Array.Clear(HeldKeys);
        Array.Clear(HeldButtons);
        _next = GetWindowLongPtrW(window, WindowProcedure);
        Marshal.SetLastPInvokeError(0);
        if (SetWindowLongPtrW(window, WindowProcedure, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)&OnMessage) == 0
            && Marshal.GetLastPInvokeError() is var error and not 0)
            return $"the window's message procedure could not be replaced (error {error})";
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(nint window, uint message, nuint wParam, nint lParam)
    {
        // Ctrl+F12 starts the library's own recording of the window (its label over the game, its
        // file nowhere): the library never hears that press, and the key is queued under its code.
        if (message is KeyDown or SysKeyDown && wParam == VkF12 && GetKeyState(VkControl) < 0)
        {
            Pressed(Scancode(lParam), DeviceKeyNames.F12);
            return 0;
        }
        // The library's own procedure first: its pointer position and its code for the key are then this message's.
        var result = CallWindowProcW(_next, window, message, wParam, lParam);
        switch (message)
        {
            case LeftDown or LeftUp: Button(0, message == LeftDown); break;
            case RightDown or RightUp: Button(1, message == RightDown); break;
            case MiddleDown or MiddleUp: Button(2, message == MiddleDown); break;
            case KeyDown or SysKeyDown: Pressed(Scancode(lParam)); break;
            case KeyUp or SysKeyUp when wParam == VkShift:
                // Windows tells only the last of two held shift keys let go.
                Released(LeftShiftScancode);
                Released(RightShiftScancode);
                break;
            case KeyUp or SysKeyUp: Released(Scancode(lParam)); break;
            case KillFocus:
                // The library lets go of everything held when the window loses the focus, and so do we.
                for (var s = 0; s < HeldKeys.Length; s++) Released(s);
                for (var b = 0; b < HeldButtons.Length; b++) if (HeldButtons[b]) Button(b, false);
                break;
        }
        return result;
    }

    private static void Button(int button, bool down)
    {
        HeldButtons[button] = down;
        RawInputHooks.Heard(new RawInput(false, button, down, Mods(), RL.GetMousePosition()));
    }

    /// <param name="code">The key's code where the library did not hear it; otherwise the one it queued.</param>
    private static void Pressed(int scancode, int? code = null)
    {
        // A key held already is repeating: queued as a repeat, which only a text field hears.
        if (HeldKeys[scancode] is var held and not 0)
        {
            RawInputHooks.Heard(new RawInput(true, held, true, Mods(), default, Repeat: true));
            return;
        }
        // A key the library does not know queues no code.
        var key = code ?? RL.GetKeyPressed();
        if (key == 0) return;
        HeldKeys[scancode] = key;
        RawInputHooks.Heard(new RawInput(true, key, true, Mods(), default));
    }

    private static void Released(int scancode)
    {
        var key = HeldKeys[scancode];
        if (key == 0) return;
        HeldKeys[scancode] = 0;
        RawInputHooks.Heard(new RawInput(true, key, false, Mods(), default));
    }

    private static int Scancode(nint lParam) => (int)((lParam >> 16) & 0x1FF);

    private static int Mods() =>
        (GetKeyState(VkShift) < 0 ? RawInput.ModShift : 0) | (GetKeyState(VkControl) < 0 ? RawInput.ModControl : 0) | (GetKeyState(VkMenu) < 0 ? RawInput.ModAlt : 0);

    [DllImport("user32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern nint SetWindowLongPtrW(nint window, int index, nint value);

    [DllImport("user32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern nint GetWindowLongPtrW(nint window, int index);

    [DllImport("user32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern nint CallWindowProcW(nint next, nint window, uint message, nuint wParam, nint lParam);

    [DllImport("user32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern short GetKeyState(int key);
}
