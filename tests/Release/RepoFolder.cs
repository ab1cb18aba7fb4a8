namespace Eggstorm.Tests.Release;

/// <summary>The checkout the tests were built from: the folder above the test binaries holding the solution.</summary>
internal static class RepoFolder
{
    public static string Root { get; } = Find(AppContext.BaseDirectory);

    private static string Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Eggstorm.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Eggstorm.slnx above {start}");
    }
}
