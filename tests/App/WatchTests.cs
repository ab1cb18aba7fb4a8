using System.Net;
using System.Text.Json;
using Eggstorm.App;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.App;

/// <summary>--watch: a run's link from a board page, downloaded and played back as a replay, without touching the player's own data.</summary>
public class WatchTests
{
    public static TheoryData<string, string?> Links => new()
    {
        { "eggstorm://watch?recording=https%3A%2F%2Fboards.example%2Fapi%2Fruns%2F7%2Frecording", "https://boards.example/api/runs/7/recording" },
        { "eggstorm://watch/?from=x&recording=http%3A%2F%2F127.0.0.1%3A5080%2Fapi%2Fruns%2F1%2Frecording", "http://127.0.0.1:5080/api/runs/1/recording" },
        { "https://boards.example/api/runs/7/recording", "https://boards.example/api/runs/7/recording" },
        { "eggstorm://watch?recording=file%3A%2F%2F%2Fetc%2Fpasswd", null },
        { "eggstorm://watch?recording=https%3A%2F%2Fme%3Asecret%40boards.example%2Fr", null },
        { "eggstorm://play?recording=https%3A%2F%2Fboards.example%2Fr", null },
        { "eggstorm://watch?other=1", null },
        { "file:///etc/passwd", null },
        { "not a link", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void OnlyAnHttpAddressOfARecordingIsEverFetched(string link, string? fetched)
    {
        Assert.Equal(link, CommandLine.Parse(["--watch", link]).Watch);
        // As the desktop hands over a followed link: alone, without the option.
        if (link.StartsWith("eggstorm:", StringComparison.Ordinal)) Assert.Equal(link, CommandLine.Parse([link]).Watch);
        if (fetched != null)
        {
            Assert.Equal(new Uri(fetched), WatchAddress.Parse("--watch", link));
            return;
        }
        var refused = Assert.Throws<UsageException>(() => WatchAddress.Parse("--watch", link));
        Assert.StartsWith("option --watch takes a link to a run", refused.Message);
    }

    [Fact]
    public void ALinkedRunIsDownloadedAndPlayedToTheSameEndAsItsRecording()
    {
        using var dir = new TempContent();
        string F(string name) => Path.Combine(dir.Root, name);
        Assert.Equal(0, Launcher.Run(["--scene", "Level", "--mode", "endless", "--headless", "--autoplay", "--seed", "4", "--seconds", "30",
            "--record", F("run.replay"), "--report", F("first.json"), "--data-dir", F("a")], TextWriter.Null, TextWriter.Null));
        using var server = new RecordingServer(File.ReadAllText(F("run.replay")));

        var link = "eggstorm://watch?recording=" + Uri.EscapeDataString(server.Address + "api/runs/1/recording");
        var progress = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--watch", link, "--headless", "--report", F("watched.json"), "--data-dir", F("player")], TextWriter.Null, progress));
        Assert.Contains("downloading the run at", progress.ToString());
        Assert.Equal(Report(F("first.json")), Report(F("watched.json")));
        // The run and its own data folder live in the watch folder; the player's progress is not there to touch.
        Assert.Single(Directory.GetFiles(F("player/watch"), "*.replay"));
        Assert.False(File.Exists(F("player/settings.json")));
    }

    [Theory]
    [InlineData("""{"id": 7, "player": "Top Hen", "board": "endless", "status": "ranked", "total": 12345}""", "Top Hen", 12345L)]
    [InlineData("not the board's answer", null, null)]
    public void TheBoardsWordOnTheRunNamesWhoseItIsAndItsTotalForTheBanner(string run, string? player, long? total)
    {
        using var dir = new TempContent();
        using var server = new RecordingServer("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":3,\"scene\":\"Level\"}\n{\"end\":1}", run);
        var watched = WatchDownload.Resolve(CommandLine.Parse(["--watch", server.Address + "api/runs/7/recording", "--data-dir", dir.Root]), TextWriter.Null);
        Assert.NotNull(watched.Replay);
        // Watched under the banner whether or not the board said whose run it is.
        Assert.True(watched.Watching);
        Assert.Equal(player, watched.ReplayPlayer);
        Assert.Equal(total, watched.ReplayTotal);
    }

    [Fact]
    public void ARunThatCannotBeHadStopsAHeadlessRunAndBecomesANoticeInTheWindow()
    {
        using var dir = new TempContent();
        using var server = new RecordingServer(null);
        var link = server.Address + "api/runs/9/recording";
        var errors = new StringWriter();
        Assert.Equal(2, Launcher.Run(["--watch", link, "--headless", "--data-dir", dir.Root], TextWriter.Null, errors));
        Assert.Contains($"The run at {link} could not be downloaded: the server answered 404.", errors.ToString());

        var window = WatchDownload.Resolve(CommandLine.Parse(["--watch", link, "--data-dir", dir.Root]), TextWriter.Null);
        Assert.Null(window.Watch);
        Assert.Null(window.Replay);
        Assert.StartsWith($"The run at {link} could not be downloaded", window.StartNotice);
    }

    // A followed link reaches the game with no terminal to read: what cannot be played is said in the window.
    [Theory]
    [InlineData("eggstorm://watch?recording=file%3A%2F%2F%2Fetc%2Fpasswd", null, "option --watch takes a link to a run", "holds no run to watch")]
    [InlineData("eggstorm://watch?recording=ftp%3A%2F%2F127.0.0.1%2Fr", null, "option --watch takes a link to a run", "holds no run to watch")]
    [InlineData("eggstorm://watch?recording=SERVERruns%2F9", "<!doctype html><title>Run 9</title>", "is not a run's recording", "is not a run's recording")]
    public void ALinkThatHoldsNoRunStopsAHeadlessRunAndBecomesANoticeInTheWindow(string link, string? served, string headless, string notice)
    {
        using var dir = new TempContent();
        using var server = new RecordingServer(served);
        link = link.Replace("SERVER", Uri.EscapeDataString(server.Address), StringComparison.Ordinal);
        var errors = new StringWriter();
        Assert.Equal(2, Launcher.Run([link, "--headless", "--data-dir", dir.Root], TextWriter.Null, errors));
        Assert.Contains(headless, errors.ToString());

        var window = WatchDownload.Resolve(CommandLine.Parse([link, "--data-dir", dir.Root]), TextWriter.Null);
        Assert.Null(window.Watch);
        Assert.Null(window.Replay);
        Assert.Contains(notice, window.StartNotice);
        Assert.False(Directory.Exists(Path.Combine(dir.Root, "watch")) && Directory.EnumerateFiles(Path.Combine(dir.Root, "watch")).Any(), "nothing is kept of it");
    }

    private static Dictionary<string, string> Report(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateObject().Where(p => p.Name != "wallSeconds").ToDictionary(p => p.Name, p => p.Value.ToString());
    }

    /// <summary>
    /// A loopback stand-in for the board's server: every address answers with the recording, or 404
    /// without one; with a run's details, the addresses that are not a recording's answer with them.
    /// </summary>
    private sealed class RecordingServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly Task _serving;

        public RecordingServer(string? recording, string? run = null)
        {
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(Address);
            _listener.Start();
            _serving = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext context;
                    try { context = await _listener.GetContextAsync(); }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                    var answer = run != null && !context.Request.Url!.AbsolutePath.EndsWith("/recording", StringComparison.Ordinal) ? run : recording;
                    if (answer == null) context.Response.StatusCode = 404;
                    else await context.Response.OutputStream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(answer));
                    context.Response.Close();
                }
            });
        }

        public string Address { get; }

        public void Dispose()
        {
            _listener.Stop();
            _listener.Close();
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
