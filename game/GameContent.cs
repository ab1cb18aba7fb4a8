using System.Reflection;

namespace Eggstorm.Game;

/// <summary>The assemblies whose behaviours the game's content names; hosts pass them to the engine.</summary>
public static class GameContent
{
    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(GameContent).Assembly];
}
