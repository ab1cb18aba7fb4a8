using System.Runtime.CompilerServices;

namespace Eggstorm.Tests.Fixtures;

/// <summary>A table of cases that may be skipped for a reason, listed as <see cref="SkipSayingWhyFactAttribute"/> lists a test.</summary>
public abstract class SkipSayingWhyTheoryAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "") : TheoryAttribute
{
    public override string DisplayName
    {
        get => Skip is { } why ? SkippedTestName.Of(file, test, why) : base.DisplayName;
        set => base.DisplayName = value;
    }
}
