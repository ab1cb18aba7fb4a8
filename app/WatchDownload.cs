using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Sdk;

namespace Eggstorm.App;

/// <summary>
/// Turns --watch into a replay: the recording is downloaded into the watch folder of the data
/// folder and played with a data folder of its own there, so the player's progress is neither
/// locked nor touched. When it cannot be had, a window run opens as usual and says why; a
/// headless one stops with the reason.
/// </summary>
public static class WatchDownload
{
    public const int MaxBytes = 64 * 1024 * 1024;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static LaunchOptions Resolve(LaunchOptions options, TextWriter progress, HttpMessageHandler? handler = null)
    {
        Uri address;
        try { address = WatchAddress.Parse("--watch", options.Watch!); }
        catch (UsageException) when (!options.Headless)
        {
            return options with { Watch = null, StartNotice = $"The link '{Printable.Of(options.Watch!)}' holds no run to watch: only a board's http or https address of a recording is fetched." };
        }
        var folder = Path.Combine(DataFolder.Resolve(options.DataDir) ?? Path.GetTempPath(), LeaderboardService.WatchFolderName);
        progress.WriteLine($"eggstorm: downloading the run at {address} ...");
        string? problem;
        try
        {
            var text = Download(address, handler);
            // Checked before it is kept or played: a page or anything else at the address is not a run.
            Replay.Parse(text);
            Directory.CreateDirectory(folder);
            var name = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address.AbsoluteUri)).AsSpan(0, 8));
            var file = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"link-{name}.replay"));
            File.WriteAllText(file, text);
            var (player, total) = RunOf(address, handler);
            return options with
            {
                Watch = null, Replay = file, DataDir = Path.Combine(folder, "data"), FromBoard = true,
                ReplayPlayer = options.ReplayPlayer ?? player, ReplayTotal = options.ReplayTotal ?? total,
            };
        }
        catch (HttpRequestException e) { problem = e.StatusCode is { } status ? $"the server answered {(int)status}" : "the server cannot be reached"; }
        catch (TaskCanceledException) { problem = $"no answer within {Timeout.TotalSeconds:0} s"; }
        catch (InvalidDataException e) { problem = e.Message; }
        catch (ReplayFormatException) { problem = "what the server sent is not a run's recording"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = $"it could not be kept in {folder} ({IoReason.Of(e)})"; }
        var why = $"The run at {address} could not be downloaded: {problem}.";
        if (options.Headless) throw new UsageException(why);
        return options with { Watch = null, StartNotice = why };
    }

    /// <summary>
    /// Whose run a board's recording address holds and what it totalled, for the replay's banner:
    /// the board tells of the run at the address without its last step. Nothing when it does not say.
    /// </summary>
    private static (string? Player, long? Total) RunOf(Uri recording, HttpMessageHandler? handler)
    {
        const string last = "/recording";
        if (!recording.AbsolutePath.EndsWith(last, StringComparison.Ordinal)) return (null, null);
        var run = new UriBuilder(recording) { Path = recording.AbsolutePath[..^last.Length], Query = "" }.Uri;
        try
        {
            using var http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
            http.Timeout = Timeout;
            using var doc = JsonDocument.Parse(http.GetStringAsync(run).GetAwaiter().GetResult());
            var root = doc.RootElement;
            var player = root.TryGetProperty("player", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            var total = root.TryGetProperty("total", out var t) && t.TryGetInt64(out var n) ? n : (long?)null;
            return (player, total);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException)
        {
            return (null, null);
        }
    }

    private static string Download(Uri address, HttpMessageHandler? handler)
    {
        using var http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = Timeout;
        http.MaxResponseContentBufferSize = MaxBytes;
        using var answer = http.GetAsync(address).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
        try { return answer.Content.ReadAsStringAsync().GetAwaiter().GetResult(); }
        catch (HttpRequestException) when (answer.Content.Headers.ContentLength is > MaxBytes or null)
        {
            throw new InvalidDataException($"it is larger than {MaxBytes / (1024 * 1024)} MB");
        }
    }
}
