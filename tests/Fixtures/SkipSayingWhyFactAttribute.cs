using System.Runtime.CompilerServices;

namespace Eggstorm.Tests.Fixtures;

/// <summary>
/// A test that may be skipped for a reason: listed when skipped under its name followed by that
/// reason, since the test runner prints the reason only when asked for more detail, and the name always.
/// </summary>
public abstract class SkipSayingWhyFactAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "") : FactAttribute
{
    public override string DisplayName
    {
        get => Skip is { } why ? SkippedTestName.Of(file, test, why) : base.DisplayName;
        set => base.DisplayName = value;
    }
}
