using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;

namespace Eggstorm.Tests.Desktop;

/// <summary>Keys as the window feeds them: down and up within one frame, then that frame runs.</summary>
internal static class KeyPresses
{
    public static void Press(this HeadlessHost host, Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            host.PressKey(key);
            host.Step();
        }
    }

    public static string? FocusedName(this HeadlessHost host) => host.Engine.Input.Focused?.SceneObject.Name;
}
