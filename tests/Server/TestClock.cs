namespace Eggstorm.Server.Tests;

/// <summary>The server's clock, set by the test: days pass at once.</summary>
internal sealed class TestClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
