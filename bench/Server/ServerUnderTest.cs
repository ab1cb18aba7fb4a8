using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Eggstorm.Bench.Server;

/// <summary>
/// The leaderboard server as it runs in production: its own program in a process of its own on a
/// free loopback port, with the settings given, its output kept. Its resident memory (now and at
/// its peak) is read from /proc. Disposing stops it.
/// </summary>
public sealed class ServerUnderTest : IDisposable
{
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Eggstorm.Server.dll");

    /// <summary>Rate limits out of the way, for rows that play a crowd from one address.</summary>
    public static readonly string[] NoLimits = ["RequestsPerMinute=2000000000", "RegistrationsPerHour=1000000", "SubmitsPerMinute=1000"];

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ServerUnderTest(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", Program }.Concat(args)) start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public Uri Address { get; private init; } = null!;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Starts the server (settings as "Name=value" under Leaderboard:) and waits until it is ready; null for verify-only, which has no address.</summary>
    public static async Task<ServerUnderTest> StartAsync(IEnumerable<string> settings, bool verifyOnly = false)
    {
        var port = FreePort();
        var args = settings.Select(s => "--Leaderboard:" + s).Append("--Logging:LogLevel:Default=Information").Append("--Logging:LogLevel:Microsoft.AspNetCore=Warning")
            .Append(string.Create(CultureInfo.InvariantCulture, $"--urls=http://127.0.0.1:{port}"));
        if (verifyOnly) args = args.Append("--verify-only");
        var server = new ServerUnderTest(args) { Address = new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/")) };
        var until = Stopwatch.StartNew();
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(5) };
        while (true)
        {
            if (server._process.HasExited) throw new InvalidOperationException("the server stopped at start: " + server.Output);
            if (verifyOnly ? server.Output.Contains("verifier workers", StringComparison.Ordinal) : await ReadyAsync(http)) return server;
            if (until.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException("the server did not start within 2 minutes: " + server.Output);
            await Task.Delay(100);
        }
    }

    private static async Task<bool> ReadyAsync(HttpClient http)
    {
        try
        {
            using var answer = await http.GetAsync("/api/health");
            return answer.IsSuccessStatusCode;
        }
        catch (HttpRequestException) { return false; }
    }

    /// <summary>The process's resident memory now and at its peak, in MB.</summary>
    public (double Now, double Peak) ResidentMb()
    {
        double Field(string name) => File.ReadLines($"/proc/{_process.Id}/status")
            .Where(l => l.StartsWith(name, StringComparison.Ordinal))
            .Select(l => double.Parse(l[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024).First();
        return (Field("VmRSS:"), Field("VmHWM:"));
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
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
