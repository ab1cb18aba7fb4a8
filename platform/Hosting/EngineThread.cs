using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Eggstorm.Platform.Hosting;

/// <summary>
/// An engine's state belongs to the thread that runs its frames. The start builds the engine and
/// its first scene on a worker and hands it over (<see cref="Engine.MakeCurrent"/> on the window's
/// thread); scene reading on workers and component constructors, which may run on any thread,
/// must reach none of it. Checked where the current engine is reached (behind Time, Scenes, Rng and the
/// game's class-wide values) in debug builds and wherever the <see cref="SwitchName"/> switch is
/// set, as the tests set it; elsewhere the check is compiled away.
/// </summary>
internal static class EngineThread
{
    public const string SwitchName = "Eggstorm.CheckEngineThread";

#if DEBUG
    public static readonly bool Checked = true;
#else
    public static readonly bool Checked = AppContext.TryGetSwitch(SwitchName, out var on) && on;
#endif

    public static void Require(Engine engine)
    {
        if (Environment.CurrentManagedThreadId != engine.ThreadId) Refuse(engine.ThreadId);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Refuse(int owner) =>
        throw new InvalidOperationException($"{Toucher()} reached the engine on thread {Environment.CurrentManagedThreadId}, but the engine's state belongs to thread {owner}, which runs its frames: code on workers and component constructors must leave the engine, its clock, its scenes and the game's class-wide values alone.");

    /// <summary>
    /// The first member on the stack past the lookups on the way (the engine's own, and hidden
    /// getters such as the game's values): the accessor or the code that reached for the engine.
    /// </summary>
    private static string Toucher()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            if (type == null || type == typeof(EngineThread) || type == typeof(Engine)) continue;
            if (method!.Name.StartsWith("get_", StringComparison.Ordinal) && !(method.IsPublic && type.IsVisible)) continue;
            var name = method.Name;
            if (name.StartsWith("get_", StringComparison.Ordinal) || name.StartsWith("set_", StringComparison.Ordinal)) name = name[4..];
            return $"{type.Name}.{name}";
        }
        return "Code";
    }
}
