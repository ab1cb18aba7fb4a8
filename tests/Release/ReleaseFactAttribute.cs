namespace Eggstorm.Tests.Release;

/// <summary>A test of the built packages: skipped, saying why, until tools/release.sh has made them.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    /// <param name="tools">Commands the test runs, each as alternatives "a|b|/abs/c".</param>
    public ReleaseFactAttribute(params string[] tools) => Skip = ReleaseFolder.Unready(tools);

    /// <summary>The test drives a window on the display the tests run under.</summary>
    public bool Display
    {
        get => false;
        init => Skip ??= value ? ReleaseFolder.NoDisplay : null;
    }
}
