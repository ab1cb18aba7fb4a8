using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.EndToEnd;

/// <summary>
/// The leaderboard server as an operator starts it: its own program in a process of its own, on a
/// loopback port the system chose, with its own SQLite folder, stopped when the test ends.
/// </summary>
internal sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private readonly Process _process;
    private readonly TempFolder _data = new("server");
    private readonly List<string> _output = [];

    public ServerProcess(params string[] settings)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Eggstorm.Server.dll");
        Assert.True(File.Exists(dll), $"the server is not built beside the tests: {dll}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in new[] { dll, "--urls", "http://127.0.0.1:0", "--Leaderboard:DataDir=" + _data.Path, "--Leaderboard:Verifiers=1" }.Concat(settings))
            start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        var listening = new TaskCompletionSource<Uri>();
        void Read(string? line)
        {
            if (line == null) return;
            lock (_output) _output.Add(line);
            if (Listening().Match(line) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value + "/"));
        }
        _process.OutputDataReceived += (_, e) => Read(e.Data);
        _process.ErrorDataReceived += (_, e) => Read(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!listening.Task.Wait(StartLimit))
        {
            Dispose();
            Assert.Fail($"the server did not start listening within {StartLimit.TotalSeconds} s: {Output}");
        }
        Address = listening.Task.Result;
        Client = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(20) };
    }

    public Uri Address { get; }
    public HttpClient Client { get; }

    /// <summary>What the server printed so far.</summary>
    public string Output
    {
        get { lock (_output) return string.Join('\n', _output); }
    }

    /// <summary>The board's entries once it has some and every run sent is judged (waiting, bounded, for the verifier).</summary>
    public async Task<JsonElement[]> EntriesAsync(string board, int maxSeconds = 120)
    {
        var until = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (true)
        {
            var entries = (await Client.GetFromJsonAsync<JsonElement>($"api/boards/{board}")).GetProperty("entries").EnumerateArray().ToArray();
            var unverified = (await Client.GetFromJsonAsync<JsonElement>("api/health")).GetProperty("unverified").GetInt64();
            if ((entries.Length > 0 && unverified == 0) || DateTime.UtcNow > until) return entries;
            await Task.Delay(200);
        }
    }

    /// <summary>Every run the server was sent, with its status (and reason, once refused).</summary>
    public async Task<string> RunsAsync()
    {
        var runs = new List<string>();
        for (var id = 1; ; id++)
        {
            using var answer = await Client.GetAsync($"api/runs/{id}");
            if (!answer.IsSuccessStatusCode) return runs.Count == 0 ? "no run was sent" : string.Join("; ", runs);
            runs.Add(await answer.Content.ReadAsStringAsync());
        }
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    public void Dispose()
    {
        Client?.Dispose();
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
        _data.Dispose();
    }
}
