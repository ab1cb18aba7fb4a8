using System.Runtime.CompilerServices;

namespace Eggstorm.Tests.Fixtures;

/// <summary>
/// Points the player's data, config and cache folders at a folder of this test run before any test
/// starts, so runs that go through the launcher never read a developer's own settings, window or
/// leaderboard account, nor write into their saved progress. Child processes inherit it.
/// </summary>
internal static class PrivateUserFolders
{
    [ModuleInitializer]
    internal static void Use()
    {
        var root = Path.Combine(Path.GetTempPath(), $"eggstorm-tests-{Environment.ProcessId}");
        foreach (var (variable, folder) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config"), ("XDG_CACHE_HOME", "cache") })
            Environment.SetEnvironmentVariable(variable, Path.Combine(root, folder));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}
