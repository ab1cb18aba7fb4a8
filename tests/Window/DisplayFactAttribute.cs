using System.Runtime.CompilerServices;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>A test that opens a real window: skipped, saying why, where there is no display to open it on (or no tool it drives the window with).</summary>
public sealed class DisplayFactAttribute : SkipSayingWhyFactAttribute
{
    public DisplayFactAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "") : base(test, file)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set): the window test needs one; run the tests under a virtual screen with `xvfb-run -a dotnet test`";
    }

    /// <summary>A program the test needs on the PATH, such as xdotool.</summary>
    public string? Tool
    {
        get => null;
        init
        {
            var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, value!)));
            if (Skip == null && !found) Skip = $"{value} is not installed: the window test drives the window with it; .ci/run installs it";
        }
    }
}
