using System.Runtime.CompilerServices;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Release;

/// <summary>A test of the built packages: skipped, saying why, until tools/release.sh has made them.</summary>
public sealed class ReleaseFactAttribute : SkipSayingWhyFactAttribute
{
    public ReleaseFactAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "") : base(test, file)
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

    /// <summary>The test drives a window on the display the tests run under.</summary>
    public bool Display
    {
        get => false;
        init => Skip ??= value ? ReleaseFolder.NoDisplay : null;
    }
}
