using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// Runs not yet taken by the server, one file each in <see cref="FolderName"/> of the data folder,
/// so a run survives the server being away and the game being closed. Without a data folder the
/// queue lives in memory for the session. Used from the online board's one worker only.
/// </summary>
internal sealed class SubmissionQueue
{
    public const string FolderName = "leaderboard-queue";

    /// <summary>The longest recording the server takes, written as JSON text with room to spare.</summary>
    public const long MaxBytes = 128L << 20;

    private readonly string? _folder;
    private readonly Log _log;
    private readonly List<QueuedRun> _memory = new();
    private int _next;

    public SubmissionQueue(string? dataDir, Log log)
    {
        _log = log;
        _folder = dataDir == null ? null : Path.Combine(dataDir, FolderName);
        LeftoverFiles.Remove(_folder, "*.json");
    }

    public IReadOnlyList<QueuedRun> All()
    {
        var runs = new List<QueuedRun>(_memory);
        if (_folder == null || !Directory.Exists(_folder)) return runs;
        foreach (var file in Directory.GetFiles(_folder, "*.json").Order(StringComparer.Ordinal))
            if (Read(file) is { } run) runs.Add(run);
        return runs;
    }

    /// <summary>The run as it stands now (a refusal before it may have moved its bests), or null once it has left the queue.</summary>
    public QueuedRun? Current(QueuedRun run)
    {
        if (_memory.Find(r => r.File == run.File) is { } kept) return kept;
        return _folder != null && File.Exists(run.File) ? Read(run.File) : null;
    }

    private QueuedRun? Read(string file)
    {
        try
        {
            var saved = SavedJson.Read(file, MaxBytes);
            var v = saved.Values;
            if (!saved.Damaged && v["claimed"] is JsonValue c && c.TryGetValue<long>(out var claimed) && v["attempts"] is JsonValue a && a.TryGetValue<int>(out var attempts)
                && v["recording"] is JsonValue r && r.GetValueKind() == JsonValueKind.String)
                return new QueuedRun(file, claimed, attempts, r.GetValue<string>(), Optional(v["previousBest"]), Optional(v["previousLevelBest"]));
            var aside = SafeFile.KeepAside(file);
            _log.Warning($"A run waiting for the leaderboard in '{file}' cannot be read ({(saved.Damaged ? saved.Summary : "it lacks the claim, the tries or the recording")}); it was kept as '{aside}' and will not be sent.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"A run waiting for the leaderboard in '{file}' cannot be read ({e.Message}); it is left where it is.");
        }
        return null;
    }

    /// <summary>Keeps a run; throws <see cref="IOException"/> when the folder cannot take it (it is then kept in memory).</summary>
    public QueuedRun Add(long claimed, string recording, long? previousBest, long? previousLevelBest)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"run-{Environment.ProcessId}-{Interlocked.Increment(ref _next):D4}.json");
        var run = new QueuedRun(name, claimed, 0, recording, previousBest, previousLevelBest);
        if (_folder == null) return Remember(run);
        try
        {
            Directory.CreateDirectory(_folder);
            run = run with { File = Path.Combine(_folder, name) };
            Write(run);
            return run;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Remember(run with { File = name });
        }
    }

    /// <summary>
    /// Takes a refused run out; a later run queued over its total now stands over the bests before
    /// it, so a second refusal brings back bests that were really the player's.
    /// </summary>
    public void Refused(QueuedRun refused)
    {
        Remove(refused);
        foreach (var run in All())
        {
            var moved = run with
            {
                PreviousBest = run.PreviousBest == refused.Claimed ? refused.PreviousBest : run.PreviousBest,
                PreviousLevelBest = run.PreviousLevelBest == refused.Claimed ? refused.PreviousLevelBest : run.PreviousLevelBest,
            };
            if (moved != run) Update(moved);
        }
    }

    public void Update(QueuedRun run)
    {
        var i = _memory.FindIndex(r => r.File == run.File);
        if (i >= 0) _memory[i] = run;
        else Write(run);
    }

    public void Remove(QueuedRun run)
    {
        if (_memory.RemoveAll(r => r.File == run.File) > 0) return;
        try { File.Delete(run.File); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private QueuedRun Remember(QueuedRun run)
    {
        _memory.Add(run);
        return run;
    }

    private static void Write(QueuedRun run) => SafeFile.WriteJson(run.File, w =>
    {
        w.WriteStartObject();
        w.WriteNumber("claimed", run.Claimed);
        w.WriteNumber("attempts", run.Attempts);
        w.WriteString("recording", run.Recording);
        if (run.PreviousBest is { } previous) w.WriteNumber("previousBest", previous);
        if (run.PreviousLevelBest is { } level) w.WriteNumber("previousLevelBest", level);
        w.WriteEndObject();
    });

    private static long? Optional(JsonNode? value) => value is JsonValue v && v.TryGetValue<long>(out var number) ? number : null;
}
