using System.Reflection;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// What a window host is made from besides its window: the engine's content, data folder and
/// seed, and the window's own options (size, place, mode and the rest). A run may work it out
/// while the window is being made (<see cref="WindowHost(WindowOptions, Func{WindowPlan})"/>).
/// </summary>
public sealed record WindowPlan(string ContentRoot, string? DataDir, ulong Seed, WindowOptions Options)
{
    public IDesktop? Desktop { get; init; }
    public IReadOnlyList<Assembly>? ContentAssemblies { get; init; }
    public string? ConfigDir { get; init; }

    /// <summary>The window's icon, from the content.</summary>
    public string IconFile => Path.Combine(ContentRoot, "sprites", "icon.png");
}
