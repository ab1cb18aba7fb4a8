using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The local stand-in of the analytics SDK. Collected events and user properties go to
/// <see cref="FileName"/> in the data folder as JSON lines; every event call is also listed in
/// <see cref="Events"/>, collected or not. The dependency fix completes on a worker thread, as the
/// real one may, so everything here is safe to call from any thread.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly Lock _lock = new();
    private readonly List<string> _events = new();
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private readonly JsonLinesFile _file;
    private DependencyStatus _status = DependencyStatus.Available;
    private bool _collecting;

    internal AnalyticsService(string? dataDir, Log log) =>
        _file = new JsonLinesFile(dataDir == null ? null : Path.Combine(dataDir, FileName), log);

    public string? FilePath => _file.Path;

    // Switches.

    /// <summary>What the synchronous check reports until a fix runs.</summary>
    public DependencyStatus Status
    {
        get { lock (_lock) return _status; }
        set { lock (_lock) _status = value; }
    }

    /// <summary>What the check reports once the asynchronous fix has run.</summary>
    public DependencyStatus StatusAfterFix { get; set; } = DependencyStatus.Available;

    // What the game asked for.

    public int DependencyChecks { get; private set; }
    public int FixesStarted { get; private set; }

    /// <summary>The last fix started; tests wait on it.</summary>
    public Task<DependencyStatus>? PendingFix { get; private set; }

    /// <summary>The thread the last fix completed on.</summary>
    public int FixThreadId { get; private set; }

    public bool CollectionEnabled
    {
        get { lock (_lock) return _collecting; }
    }

    public IReadOnlyList<string> Events
    {
        get { lock (_lock) return _events.ToArray(); }
    }

    public string? UserProperty(string name)
    {
        lock (_lock) return _userProperties.GetValueOrDefault(name);
    }

    public DependencyStatus CheckDependencies()
    {
        lock (_lock)
        {
            DependencyChecks++;
            return _status;
        }
    }

    /// <summary>Tries to make the dependencies available, off the main thread.</summary>
    public Task<DependencyStatus> FixDependenciesAsync()
    {
        lock (_lock) FixesStarted++;
        var after = StatusAfterFix;
        return PendingFix = Task.Run(() =>
        {
            lock (_lock)
            {
                _status = after;
                FixThreadId = Environment.CurrentManagedThreadId;
                return _status;
            }
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_lock) _collecting = enabled;
        Write("collection", w => w.WriteBoolean("enabled", enabled));
    }

    public void SetUserProperty(string name, string value)
    {
        lock (_lock) _userProperties[name] = value;
        if (CollectionEnabled) Write("user_property", w => { w.WriteString("name", name); w.WriteString("value", value); });
    }

    public void LogEvent(string name)
    {
        bool collecting;
        lock (_lock)
        {
            _events.Add(name);
            collecting = _collecting;
        }
        // The moment is the run's own clock, so a replayed run writes the same lines.
        var at = Math.Round((double)Timing.Time.UnscaledTimeSinceStart, 3);
        if (collecting) Write("event", w => { w.WriteString("name", name); w.WriteNumber("t", at); });
    }

    private void Write(string kind, Action<System.Text.Json.Utf8JsonWriter> fields) =>
        _file.Append(w =>
        {
            w.WriteString("kind", kind);
            fields(w);
        });
}
