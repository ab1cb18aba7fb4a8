using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.Tests.Platform.Sdk;

public class DisplayNameTests
{
    [Theory]
    [InlineData("Hen", null)]
    [InlineData("Zoë 2000", null)]
    [InlineData("Zoe\u0308 2000", null)]
    [InlineData("Twenty chars exactly", null)]
    [InlineData("Ab", "3 to 20 characters")]
    [InlineData("Twenty one characters", "3 to 20 characters")]
    [InlineData(" Hen", "start or end with a space")]
    [InlineData("Hen  Coop", "single spaces")]
    [InlineData("hen_coop", "only Latin letters")]
    [InlineData("Жанна", "only Latin letters")]
    [InlineData("\u0410lice", "only Latin letters")]
    [InlineData("Hen\u00D7Coop", "only Latin letters")]
    [InlineData("egg\u0000nul", "only Latin letters")]
    [InlineData("Hen\u200BCoop", "only Latin letters")]
    [InlineData("", "a name is needed")]
    public void ANameKeepsTheRules(string name, string? problem)
    {
        var found = DisplayName.Problem(name);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData("Alice", "ALICE")]
    [InlineData("Alice", "Alicé")]
    [InlineData("Alice", "A1ice")]
    [InlineData("Alice", "AIice")]
    [InlineData("Bob", "B0b")]
    [InlineData("Morning", "Rnorning")]
    [InlineData("Willow", "VVillow")]
    [InlineData("Strauss", "Strauß")]
    [InlineData("Zoë", "Zoe\u0308")]
    [InlineData("Bjørn", "Bjorn")]
    public void NamesThatLookAlikeAreOneName(string one, string other) => Assert.Equal(DisplayName.Key(one), DisplayName.Key(other));

    [Theory]
    [InlineData("Alice", "Alicia")]
    [InlineData("Hen 1", "Hen 2")]
    [InlineData("Egg Timer", "EggTimer")]
    public void NamesThatDoNotLookAlikeStayApart(string one, string other) => Assert.NotEqual(DisplayName.Key(one), DisplayName.Key(other));
}
