using System.Reflection;
using Eggstorm.Game;

namespace Eggstorm.Tests.Fixtures;

/// <summary>What test hosts load content with: the game's behaviours and the tests' own probes.</summary>
public static class TestContent
{
    public static IReadOnlyList<Assembly> Assemblies { get; } = [.. GameContent.Assemblies, typeof(TestContent).Assembly];
}
