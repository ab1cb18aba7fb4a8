namespace Eggstorm.App;

/// <summary>
/// Where this platform keeps a player's files, decided here alone: on Windows progress goes to
/// %APPDATA%\eggstorm and preferences to its config folder; elsewhere progress goes to the XDG
/// data home (~/.local/share/eggstorm) and preferences to the XDG config home (~/.config/eggstorm);
/// what only speeds a start up goes to the local or XDG cache home (~/.cache/eggstorm). Progress
/// and preferences each keep a settings.json, so their folders are never one.
/// </summary>
public static class PlatformFolders
{
    private const string Name = "eggstorm";

    /// <summary>The preferences' folder inside a folder that also holds progress.</summary>
    private const string ConfigInside = "config";

    /// <summary>Saved progress and service data; null when the environment names no home for it.</summary>
    public static string? Data() => Data(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable);

    /// <summary>Preferences such as the window, apart from the progress in <paramref name="data"/>; null when the environment names no home for them.</summary>
    public static string? Config(string? data) =>
        ConfigApartFrom(Config(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable), data, OperatingSystem.IsWindows());

    /// <summary>Files kept only to start faster, safe to lose; null when the environment names no home for them.</summary>
    public static string? Cache() => Cache(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable);

    /// <summary>What a player would set to give the data folder a home, for the warning when there is none.</summary>
    public static string DataMissing { get; } = OperatingSystem.IsWindows() ? "APPDATA is not set" : "neither XDG_DATA_HOME nor HOME is set";

    public static string? Data(bool windows, Func<string, string?> variable) =>
        windows ? Roaming(variable) : Xdg(variable, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    public static string? Config(bool windows, Func<string, string?> variable) =>
        windows ? Inside(Roaming(variable)) : Xdg(variable, "XDG_CONFIG_HOME", ".config");

    /// <summary>
    /// The config folder for a run whose progress lives in <paramref name="data"/>: the platform's,
    /// or a folder inside it where the two would be one (XDG_CONFIG_HOME set to XDG_DATA_HOME, or
    /// --data-dir naming the config folder).
    /// </summary>
    public static string? ConfigApartFrom(string? config, string? data, bool windows) =>
        config != null && data != null && SameFolder(config, data, windows) ? Inside(config) : config;

    private static string? Inside(string? folder) => folder == null ? null : Path.Combine(folder, ConfigInside);

    private static bool SameFolder(string a, string b, bool windows) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            windows ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    public static string? Cache(bool windows, Func<string, string?> variable) =>
        windows ? (variable("LOCALAPPDATA") is { Length: > 0 } local ? Path.Combine(local, Name) : null) : Xdg(variable, "XDG_CACHE_HOME", ".cache");

    // Windows always sets APPDATA to a full path, so only its absence is checked.
    private static string? Roaming(Func<string, string?> variable) =>
        variable("APPDATA") is { Length: > 0 } roaming ? Path.Combine(roaming, Name) : null;

    // The XDG rules: a relative value is invalid and ignored, and HOME supplies the default.
    private static string? Xdg(Func<string, string?> variable, string name, string underHome)
    {
        var xdg = variable(name);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Name);
        var home = variable("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, underHome, Name) : null;
    }
}
