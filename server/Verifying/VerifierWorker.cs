using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Eggstorm.Server.Runs;

namespace Eggstorm.Server.Verifying;

/// <summary>
/// One verifier child process of this same server program (<see cref="VerifyCommand"/>), kept for
/// run after run: a recording goes in as its length and its bytes, the verdict comes back as one
/// line. Its standard error is read all along, so a full pipe never stalls it and its last word
/// can say why it failed.
/// </summary>
internal sealed class VerifierWorker : IDisposable
{
    private static readonly string ServerAssembly = typeof(VerifierWorker).Assembly.Location;

    private readonly Process _process;
    private readonly Stream _input;
    private readonly StreamReader _output;
    private readonly Task _errors;
    private string? _lastError;

    private VerifierWorker(Process process)
    {
        _process = process;
        _input = process.StandardInput.BaseStream;
        _output = process.StandardOutput;
        _errors = DrainErrorsAsync();
    }

    /// <summary>Runs verified so far.</summary>
    public int Runs { get; private set; }

    public int ProcessId => _process.Id;

    /// <summary>Whether the process has ended (killed from outside, say) while it waited.</summary>
    public bool HasExited => _process.HasExited;

    public static VerifierWorker Start(ServerOptions options)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", ServerAssembly, VerifyCommand.Name, Number(options.MaxFrames), Number(options.MaxRecordingBytes) })
            start.ArgumentList.Add(a);
        // A replay is one thread's work: the workstation collector with a small first generation
        // and no culture data keep the child small; the server's own settings serve many requests.
        start.Environment["DOTNET_gcServer"] = "0";
        start.Environment["DOTNET_GCgen0size"] = "400000";
        start.Environment["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1";
        // A replay keeps meeting code for the first time as the game goes on, and each first call
        // would put off optimising the hot loop it already runs; count calls from the start.
        start.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        return new VerifierWorker(Process.Start(start) ?? throw new VerifierFailedException("the verifier process did not start"));
    }

    /// <summary>The verdict on one recording; a worker that ends or stops answering fails with what it said last.</summary>
    public async Task<Verdict> VerifyAsync(Stream recording, CancellationToken cancel)
    {
        using var bytes = new MemoryStream();
        await recording.CopyToAsync(bytes, cancel);
        string? line;
        try
        {
            await _input.WriteAsync(Encoding.ASCII.GetBytes(Number(bytes.Length) + "\n"), cancel);
            await _input.WriteAsync(bytes.GetBuffer().AsMemory(0, (int)bytes.Length), cancel);
            await _input.FlushAsync(cancel);
            line = await _output.ReadLineAsync(cancel);
        }
        catch (IOException e)
        {
            throw Failed(e.Message);
        }
        Runs++;
        return line == null ? throw Failed("it ended") : Read(line) ?? throw Failed("its answer was not a verdict");
    }

    private VerifierFailedException Failed(string what)
    {
        // What it wrote on its way out has usually arrived by the time its output ended.
        _errors.Wait(TimeSpan.FromMilliseconds(200));
        return new VerifierFailedException($"the verifier gave no verdict ({_lastError ?? what})");
    }

    private static Verdict? Read(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var story = root.TryGetProperty("story", out var s) && s.ValueKind == JsonValueKind.String ? RunStory.FromJson(s.GetString()) : null;
            if (root.TryGetProperty("total", out var t) && t.ValueKind == JsonValueKind.Number) return Verdict.Earned(t.GetInt64(), story);
            if (root.TryGetProperty("refusal", out var r) && r.ValueKind == JsonValueKind.String) return Verdict.Refuse(r.GetString()!, story);
        }
        catch (JsonException) { }
        return null;
    }

    private async Task DrainErrorsAsync()
    {
        try
        {
            while (await _process.StandardError.ReadLineAsync() is { } line)
                if (!string.IsNullOrWhiteSpace(line)) _lastError ??= line.Trim();
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The dotnet host that runs this server (also under a test runner), else the one on the path.</summary>
    private static string DotnetHost()
    {
        var fromHost = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromHost) && File.Exists(fromHost)) return fromHost;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>Ends the process: closing its input lets an idle one leave of its own accord; one still busy is stopped.</summary>
    public void Dispose()
    {
        try
        {
            _input.Dispose();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(2))) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        catch (InvalidOperationException) { }
        catch (IOException) { }
        _process.Dispose();
    }
}
