/*
 * Checks that RandomSource can hand its state to another instance and that Restore refuses
 * malformed text without changing the generator.
 */
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Tests.Platform;

/// <summary>A run taken from the middle of a session carries the generator's state; put back, the numbers go on the same.</summary>
public class RandomStateTests
{
    [Fact]
    public void ARestoredStateGoesOnWithTheSameNumbers()
    {
        var played = new RandomSource(42);
        // Moves the generator well away from its seed, so matching numbers can come only from the
        // restored state.
        for (var i = 0; i < 1000; i++) played.NextUInt();
        var elsewhere = new RandomSource(7);
        elsewhere.Restore(played.State);
        Assert.Equal(Enumerable.Range(0, 100).Select(_ => played.NextUInt()), Enumerable.Range(0, 100).Select(_ => elsewhere.NextUInt()));
    }

    /// <summary>
    /// Among the refused states are ones with 31 and 33 characters, one with a letter beyond f, and
    /// one with minus signs where groups of eight digits begin, which a signed number parser could
    /// accept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdefa")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("-1234567-9abcdef0123456789abcdef")]
    public void AStateThatIsNotOneIsRefusedAndTheGeneratorKeepsItsOwn(string state)
    {
        var source = new RandomSource(3);
        var before = source.State;
        Assert.Throws<FormatException>(() => source.Restore(state));
        Assert.Equal(before, source.State);
    }
}
