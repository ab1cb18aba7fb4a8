using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Caching.Memory;
using Microsoft.Net.Http.Headers;

namespace Eggstorm.Server.Web;

/// <summary>
/// Pages are made at most once per <see cref="ServerOptions.PageCacheSeconds"/> for each address,
/// so views cost no database reads in between, and each carries an ETag (a hash of its bytes) and
/// Last-Modified (when those bytes were first made): a browser that has them gets a 304. Views
/// that arrive while a page is being made wait for it rather than make it again. The cache
/// holds at most <see cref="SizeLimit"/> bytes, whatever addresses are asked for.
/// </summary>
internal sealed class PageCache(ServerOptions options, TimeProvider clock) : IDisposable
{
    public const long SizeLimit = 64L * 1024 * 1024;
    private const string HtmlType = "text/html; charset=utf-8";
    private static readonly TimeSpan RememberFirstMade = TimeSpan.FromHours(1);

    private readonly MemoryCache _pages = new(new MemoryCacheOptions { SizeLimit = SizeLimit });
    private readonly ConcurrentDictionary<string, Lazy<Task<CachedPage>>> _making = new();

    private sealed record CachedPage(int Status, byte[] Body, string ETag, DateTimeOffset LastModified);

    private sealed record FirstMade(string ETag, DateTimeOffset At);

    /// <summary>The page at <paramref name="key"/> from the cache, else made now; answered in full or as not modified.</summary>
    public async Task<IResult> ServeAsync(HttpContext http, string key, Func<Task<RenderedPage>> make)
    {
        if (!_pages.TryGetValue(key, out CachedPage? page) || page == null) page = await MakeOnceAsync(key, make);
        var headers = http.Response.GetTypedHeaders();
        headers.ETag = new EntityTagHeaderValue(page.ETag);
        headers.LastModified = page.LastModified;
        headers.CacheControl = new CacheControlHeaderValue { Public = true, MaxAge = TimeSpan.FromSeconds(options.PageCacheSeconds) };
        if (page.Status == StatusCodes.Status200OK && NotModified(http.Request, page)) return Results.StatusCode(StatusCodes.Status304NotModified);
        return page.Status == StatusCodes.Status200OK
            ? Results.Bytes(page.Body, HtmlType)
            : Results.Content(Encoding.UTF8.GetString(page.Body), HtmlType, Encoding.UTF8, page.Status);
    }

    // Views that miss while the page is being made wait for that one making instead of each reading the database.
    private async Task<CachedPage> MakeOnceAsync(string key, Func<Task<RenderedPage>> make)
    {
        var making = _making.GetOrAdd(key, k => new Lazy<Task<CachedPage>>(() => MakeAsync(k, make)));
        try { return await making.Value; }
        finally { _making.TryRemove(KeyValuePair.Create(key, making)); }
    }

    private async Task<CachedPage> MakeAsync(string key, Func<Task<RenderedPage>> make)
    {
        var made = await make();
        var body = Encoding.UTF8.GetBytes(made.Document);
        var etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body).AsSpan(0, 16)) + "\"";
        // Last-Modified stays put while the bytes do, though the page is made again each time it expires.
        var now = clock.GetUtcNow();
        now = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        var first = _pages.TryGetValue("first:" + key, out FirstMade? known) && known!.ETag == etag ? known.At : now;
        _pages.Set("first:" + key, new FirstMade(etag, first), new MemoryCacheEntryOptions { Size = 64 + key.Length, SlidingExpiration = RememberFirstMade });
        var page = new CachedPage(made.Status, body, etag, first);
        if (options.PageCacheSeconds > 0)
            _pages.Set(key, page, new MemoryCacheEntryOptions { Size = body.Length + key.Length, AbsoluteExpirationRelativeToNow = TimeSpan.FromSeconds(options.PageCacheSeconds) });
        return page;
    }

    private static bool NotModified(HttpRequest request, CachedPage page)
    {
        var typed = request.GetTypedHeaders();
        if (typed.IfNoneMatch is { Count: > 0 } tags) return tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Tag == page.ETag);
        return typed.IfModifiedSince is { } since && page.LastModified <= since;
    }

    public void Dispose() => _pages.Dispose();
}
