using System.Globalization;
using Eggstorm.Server.Players;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Web.Pages;
using DisplayName = Eggstorm.Platform.Sdk.Online.DisplayName;

namespace Eggstorm.Server.Web;

/// <summary>
/// The boards as web pages, made on the server (no script): the front page, each board, players,
/// runs and the levels. Every page goes through the page cache and under a strict content policy.
/// </summary>
internal static class WebEndpoints
{
    public const string StylePath = "/site.css";
    public const string IconPath = "/icon.svg";

    // Only this server's own style sheet and pictures; no script, no frames, forms only to here.
    public const string ContentPolicy = "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";

    // Link checkers, crawlers and `curl -I` ask with HEAD; the server sends the headers without the body.
    private static readonly string[] GetAndHead = [HttpMethods.Get, HttpMethods.Head];

    public static void Map(WebApplication app)
    {
        app.Use((http, next) =>
        {
            var headers = http.Response.Headers;
            headers.ContentSecurityPolicy = ContentPolicy;
            headers.XContentTypeOptions = "nosniff";
            headers["Referrer-Policy"] = "no-referrer";
            return next(http);
        });
        MapAsset(app, StylePath, "site.css", "text/css; charset=utf-8");
        MapAsset(app, IconPath, "icon.svg", "image/svg+xml");

        app.MapMethods("/", GetAndHead, (HttpContext http, PageCache cache, BoardStore store, TimeProvider clock) =>
        {
            var today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
            return cache.ServeAsync(http, "/?" + today.DayNumber, () => HomePage.RenderAsync(store, today));
        });
        app.MapMethods("/boards/{board}", GetAndHead, (string board, string? after, HttpContext http, PageCache cache, BoardStore store) =>
        {
            if (!SubmittedRun.IsBoard(board)) return cache.ServeAsync(http, "/boards/?", () => Task.FromResult(NoSuchBoard()));
            var from = BoardKey.Parse(after);
            if (after != null && from == null) return cache.ServeAsync(http, "/boards/?after", () => Task.FromResult(NoSuchPlace()));
            return cache.ServeAsync(http, $"/boards/{board}?after={from}", () => BoardPage.RenderAsync(store, board, from));
        });
        app.MapMethods("/players", GetAndHead, async (string? name, HttpContext http, PageCache cache, PlayerStore players, PageReads reads) =>
        {
            // No name holds a control character (a NUL is not even valid in a page), nor is longer than this: a longer search could only fill the cache.
            var wanted = string.Concat((name ?? "").Where(c => !char.IsControl(c))).Trim();
            if (wanted.Length > DisplayName.MaxLength * 2) wanted = wanted[..(DisplayName.MaxLength * 2)];
            if (wanted.Length == 0) return Results.Redirect("/");
            // A name of a player goes to their page; anything else lists the names it begins.
            if (await players.ByNameAsync(DisplayName.Key(wanted)) is { } player) return Results.Redirect("/players/" + Uri.EscapeDataString(player.Name));
            // Keyed by the text as typed, which the page repeats: a look-alike search made just before is not shown for it.
            return await cache.ServeAsync(http, "/players?name=" + wanted, () => SearchPage.ResultsAsync(reads, wanted));
        });
        app.MapMethods("/players/{name}", GetAndHead, (string name, long? before, HttpContext http, PageCache cache, PlayerStore players, BoardStore boards, PageReads reads) =>
        {
            // The router leaves an escaped slash escaped in a value; no name of today has one, older ones might.
            name = name.Replace("%2F", "/", StringComparison.OrdinalIgnoreCase);
            var older = before is > 0 ? before.Value : long.MaxValue;
            return cache.ServeAsync(http, $"/players/{name}?before={older}", () => PlayerPage.RenderAsync(players, boards, reads, name, older));
        });
        app.MapMethods("/runs/{id:long}", GetAndHead, (long id, HttpContext http, PageCache cache, RunStore runs, PageReads reads, ServerOptions options) =>
        {
            var address = PublicAddress(http, options);
            return cache.ServeAsync(http, $"/runs/{id}@{address}", () => RunPage.RenderAsync(runs, reads, id, address));
        });
        app.MapMethods("/levels", GetAndHead, (HttpContext http, PageCache cache, PageReads reads) => cache.ServeAsync(http, "/levels", () => LevelsPage.RenderAsync(reads)));
    }

    private static RenderedPage NoSuchPlace() => new(StatusCodes.Status400BadRequest, PageLayout.Document("No such page", Html.Of(
        $"<h1>There is no such page of a board</h1><p>A board's pages follow from <a href=\"/\">the front page</a>; an address of one ends with <code>?after=TOTAL.RUN</code>, the place of the entry before it.</p>")));

    /// <summary>An address a browser asks for outside the API: an error there is told on a page, not in the API's JSON.</summary>
    public static bool IsPageAddress(HttpRequest request) =>
        (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method)) && !request.Path.StartsWithSegments("/api");

    /// <param name="reason">What went wrong, as the API would say it.</param>
    public static Task WriteErrorPageAsync(HttpResponse response, string reason)
    {
        var page = response.StatusCode == StatusCodes.Status404NotFound
            ? PageLayout.Document("No such page", Html.Of($"<h1>There is no page at this address</h1>{BackToTheBoards}"))
            : PageLayout.Document("Not shown", Html.Of($"<h1>This page cannot be shown</h1><p>The server says: {reason}.</p>{BackToTheBoards}"));
        var body = System.Text.Encoding.UTF8.GetBytes(page);
        response.ContentType = "text/html; charset=utf-8";
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body).AsTask();
    }

    private static Html BackToTheBoards => Html.Of($"<p>The boards start at <a href=\"/\">the front page</a>; a player's page is found with the search box above.</p>");

    private static RenderedPage NoSuchBoard() => RenderedPage.NotFound("No such board", Html.Of(
        $"<h1>There is no such board</h1><p>The boards are <a href=\"/boards/endless\">endless</a> and those of the levels 1 to 16, all on <a href=\"/\">the front page</a>.</p>"));

    /// <summary>Where players reach this server: the configured address, else the one this request came to.</summary>
    private static Uri PublicAddress(HttpContext http, ServerOptions options)
    {
        if (Uri.TryCreate(options.PublicUrl, UriKind.Absolute, out var configured)) return configured.AbsolutePath.EndsWith('/') ? configured : new Uri(configured + "/");
        var request = http.Request;
        return new Uri(string.Create(CultureInfo.InvariantCulture, $"{request.Scheme}://{request.Host}{request.PathBase}/"));
    }

    private static void MapAsset(WebApplication app, string path, string resource, string type)
    {
        using var stream = typeof(WebEndpoints).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"the server was built without its {resource}");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var bytes = copy.ToArray();
        var etag = new Microsoft.Net.Http.Headers.EntityTagHeaderValue("\"" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes).AsSpan(0, 16)) + "\"");
        app.MapMethods(path, GetAndHead, () => Results.Bytes(bytes, type, entityTag: etag));
    }
}
