using System.Diagnostics;
using System.Text.Json;
using Eggstorm.Server.Runs;

namespace Eggstorm.Server.Verifying;

/// <summary>
/// Runs one verification in a child process of this same server program, so workers replay side
/// by side (the engine is process-wide), a run that never ends can be stopped, and a failing replay
/// cannot take the server down.
/// </summary>
internal sealed class VerifierProcess(ServerOptions options) : IRunVerifier
{
    private static readonly string ServerAssembly = typeof(VerifierProcess).Assembly.Location;

    public async Task<Verdict> VerifyAsync(Stream recording, CancellationToken stopping)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", ServerAssembly, VerifyCommand.Name, options.MaxFrames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the verifier process did not start");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        limit.CancelAfter(TimeSpan.FromSeconds(options.VerifySeconds));
        try
        {
            var output = process.StandardOutput.ReadToEndAsync(limit.Token);
            var errors = process.StandardError.ReadToEndAsync(limit.Token);
            await SendAsync(recording, process.StandardInput.BaseStream, limit.Token);
            await process.WaitForExitAsync(limit.Token);
            return Read(await output, await errors);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            if (stopping.IsCancellationRequested) throw;
            // A slow replay is the server's to answer for (a busy machine), not the player's.
            throw new VerifierFailedException($"the replay took longer than {options.VerifySeconds} s");
        }
    }

    /// <summary>Streams the recording in; a verifier that stops reading early (a refusal) has said what it will say.</summary>
    private static async Task SendAsync(Stream recording, Stream input, CancellationToken cancel)
    {
        try
        {
            await using (input) await recording.CopyToAsync(input, cancel);
        }
        catch (IOException) { }
    }

    private static Verdict Read(string output, string errors)
    {
        try
        {
            using var doc = JsonDocument.Parse(output);
            var root = doc.RootElement;
            var story = root.TryGetProperty("story", out var s) && s.ValueKind == JsonValueKind.String ? RunStory.FromJson(s.GetString()) : null;
            if (root.TryGetProperty("total", out var t) && t.ValueKind == JsonValueKind.Number) return Verdict.Earned(t.GetInt64(), story);
            if (root.TryGetProperty("refusal", out var r) && r.ValueKind == JsonValueKind.String) return Verdict.Refuse(r.GetString()!, story);
        }
        catch (JsonException) { }
        var why = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "no answer";
        throw new VerifierFailedException($"the verifier gave no verdict ({why})");
    }

    /// <summary>The dotnet host that runs this server (also under a test runner), else the one on the path.</summary>
    private static string DotnetHost()
    {
        var fromHost = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromHost) && File.Exists(fromHost)) return fromHost;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
