namespace Eggstorm.Tests.Release;

/// <summary>A table of cases over the built packages or the release command, skipped as <see cref="ReleaseFactAttribute"/> is.</summary>
public sealed class ReleaseTheoryAttribute : TheoryAttribute
{
    /// <param name="tools">Commands the test runs, each as alternatives "a|b|/abs/c".</param>
    public ReleaseTheoryAttribute(params string[] tools) => Skip = ReleaseFolder.Unready(tools);
}
