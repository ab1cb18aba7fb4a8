using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Eggstorm.Platform.Input;

namespace Eggstorm.Platform.Raylib;

/// <summary>The Linux input hooks: the toolkit's mouse-button and key callbacks, ours in front of the library's own.</summary>
internal static unsafe class ToolkitCallbacks
{
    private const int Release = 0, Press = 1, Repeat = 2;
    private const int ControlMod = 0x2;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;

    /// <summary>Puts the callbacks on <paramref name="window"/>; null once done.</summary>
    public static string? Hook(nint window)
    {
        _nextMouse = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)WindowToolkit.SetMouseButtonCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        _nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)WindowToolkit.SetKeyCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // The library's own handler first: its pointer position is then the one of this change.
        if (_nextMouse != null) _nextMouse(window, button, action, mods);
        if (action is Press or Release) RawInputHooks.Heard(new RawInput(false, button, action == Press, mods, RL.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_nextKey != null && !LibraryCaptureChord(key, action, mods)) _nextKey(window, key, scancode, action, mods);
        // Auto-repeat is no new press: it is queued as one only a text field hears.
        if (action is Press or Release or Repeat) RawInputHooks.Heard(new RawInput(true, key, action != Release, mods, default, action == Repeat));
    }

    /// <summary>
    /// Ctrl+F12 starts the library's own recording of the window: its label blinks over the game and
    /// its file goes nowhere (<see cref="WindowSetup"/>), so the library never hears that press. A
    /// release still reaches it, so none of its keys stays held.
    /// </summary>
    private static bool LibraryCaptureChord(int key, int action, int mods) =>
        key == DeviceKeyNames.F12 && action != Release && (mods & ControlMod) != 0;
}
