using System.Runtime.CompilerServices;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Server.Tests.Web;

/// <summary>A table of cases in a real browser: skipped, saying why, where Chromium is not installed.</summary>
public sealed class BrowserTheoryAttribute : SkipSayingWhyTheoryAttribute
{
    public BrowserTheoryAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "") : base(test, file)
    {
        if (Chromium.Path == null) Skip = "Chromium is not installed (apt-get install chromium; .ci/run installs it): the pages are not tested in a browser";
    }
}
