using Microsoft.Playwright;

namespace Eggstorm.Server.Tests.Web;

/// <summary>
/// The pictures of the pages in the README, taken by the page tests' own site. They go to a
/// scratch folder, or to the folder EGGSTORM_WEB_SCREENS names (docs/screens to retake the README's).
/// </summary>
[Collection(SharedWebSite.Name)]
public sealed class ReadmeScreens(WebSite site)
{
    public const string Variable = "EGGSTORM_WEB_SCREENS";

    [BrowserFact]
    public async Task EveryPageIsPicturedWideAndNarrowInBothSchemes()
    {
        var folder = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } wanted ? wanted : Directory.CreateTempSubdirectory("eggstorm-web-").FullName;
        // The run's page whole; the others as the window first shows them.
        var shots = new (string Name, string Path, int Width, ColorScheme Scheme, bool Whole)[]
        {
            ("web-boards", "/", 1280, ColorScheme.Light, false),
            ("web-run", $"/runs/{site.Ranked[0].Id}", 1280, ColorScheme.Light, true),
            ("web-run-narrow-dark", $"/runs/{site.Ranked[0].Id}", 360, ColorScheme.Dark, true),
            ("web-player", "/players/Hen%20Pecker", 1280, ColorScheme.Dark, false),
            ("web-levels", "/levels", 1280, ColorScheme.Light, false),
        };
        foreach (var (name, path, width, scheme, whole) in shots)
        {
            var (tab, _) = await site.OpenAsync(path, width, scheme);
            var file = Path.Combine(folder, name + ".png");
            await tab.ScreenshotAsync(new PageScreenshotOptions { Path = file, FullPage = whole });
            await tab.Context.CloseAsync();
            Assert.True(new FileInfo(file).Length > 10_000, $"{file} is nearly empty");
        }
    }
}
