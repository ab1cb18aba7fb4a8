using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Deque.AxeCore.Playwright;
using Microsoft.Playwright;

namespace Eggstorm.Server.Tests.Web;

/// <summary>The pages in Chromium, over runs the real game played and the server ranked.</summary>
[Collection(SharedWebSite.Name)]
public sealed class PageTests(WebSite site)
{
    private string PathOf(string page) => page switch
    {
        "run" => $"/runs/{site.Ranked[0].Id}",
        "refused run" => $"/runs/{site.RefusedRun}",
        "waiting run" => $"/runs/{site.WaitingRun}",
        "player" => "/players/Hen%20Pecker",
        "search" => "/players?name=filler%2000",
        "board page 2" => site.SecondPage,
        "levels" => "/levels",
        "boards" => "/",
        "today" => "/boards/" + Eggstorm.Server.Runs.SubmittedRun.BoardOfDay(DateOnly.FromDateTime(DateTime.UtcNow)),
        _ => throw new ArgumentException(page),
    };

    public static TheoryData<string, int, string> EveryPage()
    {
        var pages = new TheoryData<string, int, string>();
        foreach (var page in new[] { "boards", "today", "board page 2", "player", "search", "run", "refused run", "waiting run", "levels" })
            foreach (var (width, scheme) in new[] { (360, "light"), (1920, "dark") })
                pages.Add(page, width, scheme);
        return pages;
    }

    [BrowserTheory]
    [MemberData(nameof(EveryPage))]
    public async Task EachPageLoadsCleanFitsItsWidthAndHasNoAccessibilityViolation(string page, int width, string scheme)
    {
        var (tab, errors) = await site.OpenAsync(PathOf(page), width, scheme == "dark" ? ColorScheme.Dark : ColorScheme.Light);
        var axe = await tab.RunAxe();
        Assert.Empty(errors);
        Assert.True(axe.Violations.Length == 0, string.Join("\n", axe.Violations.Select(v => $"{v.Id}: {v.Help} ({string.Join(", ", v.Nodes.Select(n => n.Html))})")));
        // Nothing makes the page wider than the window; wide tables scroll in their own box.
        var wide = await tab.EvaluateAsync<string[]>(
            "w => [...document.querySelectorAll('body *')].filter(e => e.getBoundingClientRect().right > w + 0.5 && !e.closest('.table-wrap')).map(e => e.outerHTML.slice(0, 120))", width);
        Assert.True(await tab.EvaluateAsync<int>("document.documentElement.scrollWidth") <= width, "wider than the window: " + string.Join("\n", wide));
        // From a phone's width up, no column of a table is out of sight.
        var scrolling = await tab.EvaluateAsync<string[]>("() => [...document.querySelectorAll('.table-wrap')].filter(w => w.scrollWidth > w.clientWidth + 1).map(w => w.getAttribute('aria-label'))");
        Assert.True(scrolling.Length == 0, "a table scrolls sideways: " + string.Join(", ", scrolling));
        // A chart's axis names and tick labels stay clear of one another, though the text grows when the chart is drawn small.
        var crossing = await tab.EvaluateAsync<string[]>("""
            () => [...document.querySelectorAll('figure.plot svg')].flatMap(svg => {
                const meet = (a, b) => a.left < b.right - 0.5 && b.left < a.right - 0.5 && a.top < b.bottom - 0.5 && b.top < a.bottom - 0.5;
                const texts = [...svg.querySelectorAll('text.label, text.tick')];
                const boxes = texts.map(t => t.getBoundingClientRect());
                const found = [];
                for (let i = 0; i < texts.length; i++)
                    for (let j = i + 1; j < texts.length; j++)
                        if (meet(boxes[i], boxes[j])) found.push(`${texts[i].textContent} / ${texts[j].textContent}`);
                return found;
            })
            """);
        Assert.True(crossing.Length == 0, "chart texts over one another: " + string.Join(", ", crossing));
        await tab.Context.CloseAsync();
    }

    [BrowserFact]
    public async Task TodaysChallengeAndTheLastDaysStandOnTheFrontPage()
    {
        var (tab, _) = await site.OpenAsync("/");
        var today = DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var daily = tab.Locator("section[aria-labelledby=daily]");
        Assert.Equal($"Today, {today}", await daily.Locator("h3").First.InnerTextAsync());
        Assert.Equal(HomeDays, await daily.Locator("h3").CountAsync());
        Assert.Contains("Early Bird", await daily.Locator("section").First.InnerTextAsync());
        await FollowAsync(tab, daily.GetByRole(AriaRole.Link, new() { Name = $"The whole board of {today}" }), $"/boards/daily-{today}");
        Assert.Equal($"Daily challenge of {DateOnly.FromDateTime(DateTime.UtcNow).ToString("d MMMM yyyy", CultureInfo.InvariantCulture)} board", await tab.Locator("h1").InnerTextAsync());
        await tab.Context.CloseAsync();
    }

    private const int HomeDays = 7;

    [BrowserFact]
    public async Task TheEndlessBoardPagesOnAndBackWithoutScript()
    {
        var (tab, _) = await site.OpenAsync("/", script: false);
        var endless = tab.Locator("#endless ~ .table-wrap tbody tr");
        Assert.Equal(100, await endless.CountAsync());
        await FollowAsync(tab, tab.GetByRole(AriaRole.Link, new() { Name = "The next 100" }).First, site.SecondPage);
        var rows = tab.Locator("tbody tr");
        // The real runs, the seeded one with the markup name and the fillers: past the hundredth, the rest.
        Assert.Equal(WebSite.Players.Length + 1 + WebSite.Fillers - 100, await rows.CountAsync());
        Assert.Equal("101", await rows.First.Locator("td").First.InnerTextAsync());
        Assert.Equal(0, await tab.GetByRole(AriaRole.Link, new() { Name = "The next 100" }).CountAsync());
        await FollowAsync(tab, tab.GetByRole(AriaRole.Link, new() { Name = "The first 100" }), "/boards/endless");
        Assert.Equal("1", await tab.Locator("tbody tr td").First.InnerTextAsync());
        await tab.Context.CloseAsync();
    }

    [BrowserFact]
    public async Task TheSearchBoxFindsAPlayerByNameAndListsTheNamesAPrefixBeginsWithoutScript()
    {
        var (tab, _) = await site.OpenAsync("/levels", script: false);
        await tab.GetByLabel("Player").FillAsync("hen PECKER");
        await FollowAsync(tab, tab.GetByRole(AriaRole.Button, new() { Name = "Find" }), "/players/Hen%20Pecker");
        Assert.Equal("Hen Pecker", await tab.Locator("h1").InnerTextAsync());
        Assert.Equal(1, await tab.Locator("figcaption", new() { HasText = "Best endless total over time" }).CountAsync());

        await tab.GetByLabel("Player").FillAsync("Filler 01");
        await FollowAsync(tab, tab.GetByRole(AriaRole.Button, new() { Name = "Find" }), "/players?name=Filler+01");
        var names = await tab.Locator("ul.names li").AllInnerTextsAsync();
        Assert.Equal(Enumerable.Range(10, 10).Select(i => $"Filler {i:000}"), names);
        await FollowAsync(tab, tab.GetByRole(AriaRole.Link, new() { Name = "Filler 012" }), "/players/Filler%20012");
        Assert.Equal("Filler 012", await tab.Locator("h1").InnerTextAsync());
        await tab.Context.CloseAsync();
    }

    [BrowserFact]
    public async Task ARunsPlotsAreDrawnAndTheirTablesHoldTheRunsOwnNumbers()
    {
        var (id, total) = site.Ranked[0];
        var story = await site.StoryAsync(id);
        var (tab, _) = await site.OpenAsync($"/runs/{id}");
        Assert.Contains(total.ToString("#,0", CultureInfo.InvariantCulture), await tab.Locator("dl.facts").InnerTextAsync());
        Assert.Contains("ranked", await tab.Locator("dl.facts").InnerTextAsync());

        var step = story.GetProperty("step").GetDouble();
        var figures = tab.Locator("figure.plot");
        foreach (var (caption, series) in new[] { ("Score over game time", "score"), ("Weapon power over game time", "power"), ("Ships left over game time", "lives") })
        {
            var figure = figures.Filter(new() { HasText = caption });
            // Drawn: a line through the samples, inside the drawing's frame.
            var box = await figure.Locator("svg path.line").BoundingBoxAsync();
            Assert.True(box is { Width: > 100 }, caption);
            var values = story.GetProperty(series).EnumerateArray().Select(v => v.GetInt32()).ToArray();
            var rows = await figure.Locator("tbody tr").AllAsync();
            Assert.InRange(rows.Count, 2, 30);
            foreach (var row in rows)
            {
                // The tables sit in a closed disclosure: read their text, not what is painted.
                var at = Seconds((await row.Locator("th").TextContentAsync())!);
                Assert.Equal(values[(int)Math.Round(at / step)].ToString("#,0", CultureInfo.InvariantCulture), await row.Locator("td").TextContentAsync());
            }
            Assert.Equal(values[^1].ToString("#,0", CultureInfo.InvariantCulture), await rows[^1].Locator("td").TextContentAsync());
        }

        var waves = figures.Filter(new() { HasText = "Waves cleared per minute" });
        Assert.True(await waves.Locator("svg rect.bar").CountAsync() >= 1);
        var perMinute = (await waves.Locator("tbody td").AllTextContentsAsync()).Sum(int.Parse);
        Assert.Equal(story.GetProperty("wavesCleared").GetArrayLength(), perMinute);

        var ending = story.GetProperty("ending");
        var told = await tab.Locator("p.ending").InnerTextAsync();
        Assert.Contains($"Shot down by {ending.GetProperty("by").GetString()} in level {ending.GetProperty("level").GetInt32()}, wave {ending.GetProperty("wave").GetInt32()}", told);
        Assert.Equal(1, await tab.Locator("svg.field-map circle.ship").CountAsync());
        Assert.Equal(story.GetProperty("levels").GetArrayLength(), await tab.Locator("table:has(caption:text('The levels this run played')) tbody tr").CountAsync());
        await tab.Context.CloseAsync();
    }

    [BrowserFact]
    public async Task TheRecordingDownloadsAsSentAndTheWatchLinkCarriesItsAddress()
    {
        var (id, _) = site.Ranked[0];
        var (tab, _) = await site.OpenAsync($"/runs/{id}");
        var download = await tab.RunAndWaitForDownloadAsync(() => tab.GetByRole(AriaRole.Link, new() { Name = "Download the recording" }).ClickAsync());
        Assert.Equal($"eggstorm-run-{id}.ndjson", download.SuggestedFilename);
        Assert.Equal(site.Sent[0], await File.ReadAllTextAsync((await download.PathAsync())!));

        var watch = await tab.GetByRole(AriaRole.Link, new() { Name = "Watch in Eggstorm" }).GetAttributeAsync("href");
        const string prefix = "eggstorm://watch?recording=";
        Assert.StartsWith(prefix, watch);
        Assert.Equal(new Uri(site.Server.Address, $"api/runs/{id}/recording"), new Uri(Uri.UnescapeDataString(watch![prefix.Length..])));
        await tab.Context.CloseAsync();
    }

    [BrowserFact]
    public async Task ANameThatIsMarkupIsShownAsTextEverywhere()
    {
        var (tab, _) = await site.OpenAsync("/");
        var dialogs = 0;
        tab.Dialog += (_, dialog) => { dialogs++; _ = dialog.DismissAsync(); };
        var link = tab.GetByRole(AriaRole.Link, new() { Name = WebSite.HostileName, Exact = true });
        Assert.Equal("1", await tab.Locator("#endless ~ .table-wrap tbody tr").First.Locator("td").First.InnerTextAsync());
        await FollowAsync(tab, link, "/players/" + Uri.EscapeDataString(WebSite.HostileName));
        Assert.Equal(WebSite.HostileName, await tab.Locator("h1").InnerTextAsync());
        await tab.GotoAsync($"/runs/{site.HostileRun}");
        Assert.Contains(WebSite.HostileName, await tab.Locator("h1").InnerTextAsync());
        // Longer than the search box takes, so sent as an address of its own.
        await tab.GotoAsync("/players?name=" + Uri.EscapeDataString("<img src=x onerror=alert(1)>"));
        Assert.Contains("<img src=x onerror=alert(1)>", await tab.Locator("h1").InnerTextAsync());
        Assert.Equal(0, await tab.Locator("main script, main img").CountAsync());
        Assert.Equal(0, dialogs);
        await tab.Context.CloseAsync();
    }

    [BrowserFact]
    public async Task ARefusedRunSaysWhyAndAWaitingOneSaysItWaits()
    {
        var (tab, _) = await site.OpenAsync($"/runs/{site.RefusedRun}");
        Assert.Matches("refused: .+", await tab.Locator("dl.facts dd").Nth(2).InnerTextAsync());
        Assert.Contains("A refused run's story is not told.", await tab.Locator("main").InnerTextAsync());
        Assert.Equal(0, await tab.Locator("figure.plot").CountAsync());
        await tab.GotoAsync($"/runs/{site.WaitingRun}");
        Assert.Equal("waiting for its verification", await tab.Locator("dl.facts dd").Nth(2).InnerTextAsync());
        Assert.Contains("told once its verification", await tab.Locator("main").InnerTextAsync());
        await tab.Context.CloseAsync();
    }

    /// <summary>Clicks and waits until the page the click leads to is the one shown (on a loaded machine that can take a while).</summary>
    private static async Task FollowAsync(IPage tab, ILocator target, string pathAndQuery)
    {
        await target.ClickAsync();
        await Assertions.Expect(tab).ToHaveURLAsync(new Regex(Regex.Escape(pathAndQuery) + "$"), new() { Timeout = 30_000 });
        await tab.WaitForLoadStateAsync(LoadState.Load);
    }

    private static double Seconds(string gameTime) =>
        gameTime.Split(':').Aggregate(0.0, (sum, part) => sum * 60 + int.Parse(part, CultureInfo.InvariantCulture));
}
