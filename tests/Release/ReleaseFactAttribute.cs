namespace Eggstorm.Tests.Release;

/// <summary>A test of the built packages: skipped, saying why, until tools/release.sh has made them.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    /// <param name="tools">Commands the test runs, each as alternatives "a|b|/abs/c".</param>
    public ReleaseFactAttribute(params string[] tools)
    {
        Skip = ReleaseFolder.Missing;
        foreach (var tool in tools)
            if (Skip == null && ReleaseFolder.Tool(tool) == null) Skip = $"'{tool.Split('|')[0]}' is not installed; the test needs it";
    }
}
