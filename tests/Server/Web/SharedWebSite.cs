namespace Eggstorm.Server.Tests.Web;

/// <summary>The page tests and the README's pictures share one site: its runs are played and verified once.</summary>
[CollectionDefinition(Name)]
public sealed class SharedWebSite : ICollectionFixture<WebSite>
{
    public const string Name = "web site";
}
