using System.Diagnostics;
using System.Text;

namespace Eggstorm.Server.Tests;

/// <summary>
/// The server program as an operator starts it: a process of its own on a free loopback port, its
/// settings on the command line, its output kept. Disposing kills it (and waits), as a crash would.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ServerProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", typeof(ServerApp).Assembly.Location }.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["DOTNET_ENVIRONMENT"] = "Production";
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public Uri? Address { get; private init; }

    public int Id => _process.Id;

    /// <summary>Everything it printed so far, both streams.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Starts the server with these settings ("Leaderboard:" is put before each name) and waits until it answers.</summary>
    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings, params string[] extra)
    {
        var port = LeaderboardServer.FreePort();
        var server = new ServerProcess(Arguments(settings, extra, $"--urls=http://127.0.0.1:{port}")) { Address = new Uri($"http://127.0.0.1:{port}/") };
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(5) };
        return await server.AwaitAsync(async () =>
        {
            try
            {
                using var answer = await http.GetAsync("/api/health/live");
                return answer.IsSuccessStatusCode;
            }
            catch (HttpRequestException) { return false; }
        });
    }

    /// <summary>Waits (60 s at most) until the process is at work; one that stops or never gets there is killed, not left behind.</summary>
    private async Task<ServerProcess> AwaitAsync(Func<Task<bool>> atWork)
    {
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!await atWork())
            {
                Assert.False(_process.HasExited, $"the server stopped at start:\n{Output}");
                Assert.True(DateTime.UtcNow < until, $"the server was not at work within 60 s:\n{Output}");
                await Task.Delay(100);
            }
            return this;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Starts verifier workers only (--verify-only), waiting until they are at work.</summary>
    public static async Task<ServerProcess> StartVerifyOnlyAsync(IReadOnlyDictionary<string, string> settings)
    {
        var server = new ServerProcess(Arguments(settings, [ServerApp.VerifyOnly], "--urls=http://127.0.0.1:0"));
        return await server.AwaitAsync(() => Task.FromResult(server.Output.Contains("verifier workers", StringComparison.Ordinal)));
    }

    /// <summary>Runs the program to its end (bounded) with these settings; its exit code and output.</summary>
    public static async Task<(int ExitCode, string Output)> RunAsync(IReadOnlyDictionary<string, string> settings, params string[] extra)
    {
        using var server = new ServerProcess(Arguments(settings, extra, "--urls=http://127.0.0.1:0"));
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await server._process.WaitForExitAsync(limit.Token);
        server._process.WaitForExit();
        return (server._process.ExitCode, server.Output);
    }

    private static IEnumerable<string> Arguments(IReadOnlyDictionary<string, string> settings, string[] extra, string urls) =>
        settings.Select(s => $"--{ServerOptions.Section}:{s.Key}={s.Value}").Append("--Logging:LogLevel:Default=Information").Append(urls).Concat(extra);

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    private static string DotnetHost()
    {
        var fromHost = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromHost) && File.Exists(fromHost) ? fromHost : "dotnet";
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
