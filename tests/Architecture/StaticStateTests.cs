using System.Reflection;
using System.Runtime.CompilerServices;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Tests.Architecture;

/// <summary>
/// A run's state belongs to its engine: a class-wide field that can change would be shared by
/// every engine of the process and outlive the run. Each one the game and the engine layer keep is
/// named here with the reason it may stay.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly Assembly[] Checked = [typeof(GameManager).Assembly, typeof(Engine).Assembly, typeof(Eggstorm.Platform.Raylib.WindowHost).Assembly];

    private const string Table = "a table filled where it is declared and only read";
    private const string Options = "reading options or a comparer, set where declared and holding nothing of a run";
    private const string PerClass = "worked out once per class or content folder from what does not change while the program runs: the same answer for every engine";
    private const string Window = "the window's native hooks: the library calls back into process-wide functions, and a process opens one window";

    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Eggstorm.Game.Autopilot.Horizon"] = Table,
        ["Eggstorm.Game.Autopilot.Rows"] = Table,
        ["Eggstorm.Game.GameContent.<Assemblies>k__BackingField"] = Table,
        ["Eggstorm.Game.Ship.WeaponTables.Red"] = Table,
        ["Eggstorm.Game.Ship.WeaponTables.Green"] = Table,
        ["Eggstorm.Game.Ship.WeaponTables.Yellow"] = Table,
        ["Eggstorm.Game.Screens.ButtonController.MethodNames"] = Table,
        ["Eggstorm.Game.Screens.SceneNames.Starts"] = Table,
        ["Eggstorm.Game.Screens.SettingSteps.VolumeTexts"] = Table,
        ["Eggstorm.Game.Screens.SettingSteps.TextSizeTexts"] = Table,
        ["Eggstorm.Game.Screens.SettingSteps.SchemeTexts"] = Table,
        ["Eggstorm.Game.Screens.SettingSteps.SpeedTexts"] = Table,
        ["Eggstorm.Platform.Storage.PlayerSettings.TextSizes"] = Table,
        ["Eggstorm.Platform.Sdk.JsonLinesFile.NewLine"] = Table,
        ["Eggstorm.Platform.Input.DeviceKeyNames.KeyboardNames"] = Table,
        ["Eggstorm.Platform.Input.DeviceKeyNames.PadNames"] = Table,
        ["Eggstorm.Platform.Input.KeyBindings.DefaultKeys"] = Table,
        ["Eggstorm.Platform.Input.FrameLine.KindNames"] = Table,
        ["Eggstorm.Platform.Input.FrameLine.Kinds"] = Table,
        ["Eggstorm.Platform.Input.KeyBindings.DefaultPad"] = Table,
        ["Eggstorm.Platform.Input.KeyBindings.FixedKeys"] = Table,
        ["Eggstorm.Platform.Input.KeyBindings.ActionNames"] = Table,
        ["Eggstorm.Platform.Content.ObjectBuilder.ObjectKeys"] = Table,
        ["Eggstorm.Platform.Raylib.FontCache.Ladder"] = Table,
        ["Eggstorm.Platform.Raylib.FontCache.Codepoints"] = Table,
        ["Eggstorm.Platform.Raylib.FontFinder.WindowsRegular"] = Table,
        ["Eggstorm.Platform.Raylib.FontFinder.WindowsBold"] = Table,
        ["Eggstorm.Platform.Raylib.InputFeed.PolledKeys"] = Table,
        ["Eggstorm.Platform.Raylib.InputFeed.PadButtons"] = Table,
        ["Eggstorm.Platform.Input.FocusRing.Order"] = Options,
        ["Eggstorm.Platform.Scenes.BehaviourHooks.Cache"] = PerClass,
        ["Eggstorm.Platform.Scenes.MethodCache.Cache"] = PerClass,
        ["Eggstorm.Platform.Content.ContentMember.Found"] = PerClass,
        ["Eggstorm.Platform.Content.CopyPlan.Plans"] = PerClass,
        ["Eggstorm.Platform.Content.ResetPlan.Plans"] = PerClass,
        ["Eggstorm.Platform.Content.TypeRegistry.Scans"] = PerClass,
        ["Eggstorm.Platform.Content.ContentFingerprint.Known"] = PerClass,
        ["Eggstorm.Platform.Raylib.RawInputHooks.Queue"] = Window,
        ["Eggstorm.Platform.Raylib.ToolkitCallbacks._nextMouse"] = Window,
        ["Eggstorm.Platform.Raylib.ToolkitCallbacks._nextKey"] = Window,
        ["Eggstorm.Platform.Raylib.WindowMessages.HeldKeys"] = Window,
        ["Eggstorm.Platform.Raylib.WindowMessages.HeldButtons"] = Window,
        ["Eggstorm.Platform.Raylib.WindowMessages._next"] = Window,
        ["Eggstorm.Platform.Raylib.RawInputHooks._hookedWindow"] = Window,
        ["Eggstorm.Platform.Raylib.RawInputHooks._unavailable"] = Window,
        ["Eggstorm.Platform.Raylib.X11Errors._windowLost"] = Window,
        ["Eggstorm.Platform.Raylib.X11Errors._installed"] = Window,
        ["Eggstorm.Platform.Raylib.X11Errors._window"] = Window,
        ["Eggstorm.Platform.Raylib.X11Errors._drawable"] = Window,
        ["Eggstorm.Platform.Raylib.X11Errors._passed"] = Window,
        ["Eggstorm.Platform.Raylib.X11Errors._toldPassed"] = Window,
        ["Eggstorm.Platform.Raylib.X11Errors._passedCode"] = Window,
        ["Eggstorm.Platform.Raylib.X11Errors._passedRequest"] = Window,
        ["Eggstorm.Platform.Raylib.X11Errors._connectionLost"] = Window,
        ["Eggstorm.Platform.Raylib.WindowToolkit.Found"] = Window,
        ["Eggstorm.Platform.Raylib.WindowToolkit._currentContext"] = Window,
        ["Eggstorm.Platform.Raylib.WindowToolkit.<SetMouseButtonCallback>k__BackingField"] = Window,
        ["Eggstorm.Platform.Raylib.WindowToolkit.<SetKeyCallback>k__BackingField"] = Window,
        ["Eggstorm.Platform.Raylib.WindowToolkit.<X11Window>k__BackingField"] = Window,
        ["Eggstorm.Platform.Raylib.WindowToolkit.<GlxWindow>k__BackingField"] = Window,
        ["Eggstorm.Platform.Raylib.WindowToolkit.Exports"] = Table,
        ["Eggstorm.Platform.Raylib.DisplayProbe._opened"] = "the display connection the start's probe made, taken once by the look at the desktop's work area that follows; a process opens one window",
        ["Eggstorm.Platform.Raylib.WindowToolkit.Locals"] = Table,
        ["Eggstorm.Platform.Hosting.Engine._current"] = "which engine the static accessors (Time, Scenes, Rng, the game's class-wide values) reach: the one that last ran a frame or was made",
        ["Eggstorm.Platform.Hosting.EngineServices._slotsNumbered"] = "numbers the classes each engine keeps one object of; no run state",
        ["Eggstorm.Platform.Content.Cloner._spare"] = "one scratch map per thread, emptied after every copy",
    };

    [Fact]
    public void EveryClassWideFieldThatCanChangeIsAllowedWithAReason()
    {
        var unexplained = MutableStatics().Where(f => !Allowed.ContainsKey(f)).ToList();
        Assert.True(unexplained.Count == 0, "class-wide fields that can change, with no reason given:\n" + string.Join("\n", unexplained));
    }

    [Fact]
    public void EveryFieldAllowedIsStillThere()
    {
        var found = MutableStatics().ToHashSet();
        Assert.All(Allowed.Keys, k => Assert.Contains(k, found));
    }

    private static IEnumerable<string> MutableStatics()
    {
        foreach (var type in Checked.SelectMany(a => a.GetTypes()))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) ) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                if (f.IsInitOnly && Unchanging(f.FieldType)) continue;
                yield return $"{type.FullName}.{f.Name}";
            }
        }
    }

    private static bool Unchanging(Type t) =>
        t.IsPrimitive || t.IsEnum || t.IsFunctionPointer || t.IsUnmanagedFunctionPointer || t == typeof(string) || t == typeof(decimal) || typeof(Delegate).IsAssignableFrom(t)
        || typeof(MemberInfo).IsAssignableFrom(t) || t.IsValueType
        || t.FullName?.StartsWith("System.Collections.Frozen.", StringComparison.Ordinal) == true
        || t.FullName?.StartsWith("System.Collections.Immutable.", StringComparison.Ordinal) == true;
}
