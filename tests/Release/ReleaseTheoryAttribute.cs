using System.Runtime.CompilerServices;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Release;

/// <summary>A table of cases over the built packages or the release command, skipped as <see cref="ReleaseFactAttribute"/> is.</summary>
public sealed class ReleaseTheoryAttribute : SkipSayingWhyTheoryAttribute
{
    public ReleaseTheoryAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "") : base(test, file)
    {
        Skip = ReleaseFolder.Unready([]);
    }

    private readonly string[] _tools = [];

    /// <summary>Commands the test runs, each as alternatives "a|b|/abs/c".</summary>
    public string[] Tools
    {
        get => _tools;
        init
        {
            _tools = value;
            Skip ??= ReleaseFolder.Unready(value);
        }
    }
}
