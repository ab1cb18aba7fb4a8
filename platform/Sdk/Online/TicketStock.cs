using System.Text.Json;
using System.Text.Json.Nodes;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// Tickets the server handed out ahead of the runs that will use them, in <see cref="FileName"/> of
/// the data folder (readable by the player alone), so a run begun offline still qualifies when it
/// is sent later. A ticket is taken out (and the file written) as its run begins: it is never
/// offered twice. Without a data folder the stock lives for the session. Read from the main thread
/// and the online board's worker.
/// </summary>
public sealed class TicketStock
{
    public const string FileName = "leaderboard-tickets.json";

    /// <summary>Endless tickets kept at hand: a few offline runs' worth.</summary>
    public const int EndlessStock = 3;

    private const long MaxBytes = 64 << 10;

    private readonly string? _path;
    private readonly Log _log;
    private readonly Lock _lock = new();
    private readonly List<RunTicket> _tickets = new();

    public TicketStock(string? dataDir, Log log)
    {
        _log = log;
        _path = dataDir == null ? null : Path.Combine(dataDir, FileName);
        Load();
    }

    public int Count(Func<RunTicket, bool> which)
    {
        lock (_lock) return _tickets.Count(which);
    }

    /// <summary>The oldest ticket for the board, taken out for good; null when there is none.</summary>
    public RunTicket? Take(string board)
    {
        lock (_lock)
        {
            var i = _tickets.FindIndex(t => t.Board == board);
            if (i < 0) return null;
            var ticket = _tickets[i];
            _tickets.RemoveAt(i);
            Save();
            return ticket;
        }
    }

    public void Add(RunTicket ticket)
    {
        lock (_lock)
        {
            _tickets.Add(ticket);
            Save();
        }
    }

    /// <summary>Lets go of the tickets the server no longer takes at <paramref name="serverNow"/>, and of daily tickets of other days.</summary>
    public void DropStale(long serverNow, string? today)
    {
        lock (_lock)
        {
            if (_tickets.RemoveAll(t => t.ExpiresAt <= serverNow || (t.IsDaily && today != null && t.Board != today)) > 0) Save();
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _tickets.Clear();
            Save();
        }
    }

    private void Load()
    {
        if (_path == null) return;
        try
        {
            var saved = SavedJson.Read(_path, MaxBytes);
            if (saved.Values["tickets"] is JsonArray list)
                foreach (var item in list)
                    if (Parse(item) is { } ticket) _tickets.Add(ticket);
                    else saved.Problems.Add("a ticket lacks its id, seed, board or expiry");
            if (saved.Damaged) SetAside(saved.Summary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The online board's tickets in '{_path}' could not be read ({e.Message}); the server hands out new ones.");
        }
    }

    /// <summary>Keeps a damaged file aside and writes the tickets read from it, so the next start reads it in silence.</summary>
    private void SetAside(string problem)
    {
        try
        {
            var aside = SafeFile.KeepAside(_path!);
            _log.Warning($"Some of the online board's tickets in '{_path}' could not be read ({problem}); the file was kept as '{aside}' and the server hands out new ones.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Some of the online board's tickets in '{_path}' could not be read ({problem}) nor moved aside ({e.Message}); the server hands out new ones.");
            return;
        }
        Save();
    }

    private static RunTicket? Parse(JsonNode? item) =>
        item is JsonObject o && o["id"] is JsonValue id && id.TryGetValue<string>(out var nonce)
        && o["seed"] is JsonValue s && s.TryGetValue<ulong>(out var seed)
        && o["board"] is JsonValue b && b.TryGetValue<string>(out var board)
        && o["expiresAt"] is JsonValue e && e.TryGetValue<long>(out var expires)
            ? new RunTicket(nonce, seed, board, expires)
            : null;

    private void Save()
    {
        if (_path == null) return;
        try
        {
            SafeFile.WriteJson(_path, w =>
            {
                w.WriteStartObject();
                w.WriteStartArray("tickets");
                foreach (var t in _tickets)
                {
                    w.WriteStartObject();
                    w.WriteString("id", t.Id);
                    w.WriteNumber("seed", t.Seed);
                    w.WriteString("board", t.Board);
                    w.WriteNumber("expiresAt", t.ExpiresAt);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }, ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The online board's tickets could not be kept in '{_path}' ({e.Message}).");
        }
    }
}
