namespace Eggstorm.App;

/// <summary>Where saved progress lives: the option, else $XDG_DATA_HOME/eggstorm, else ~/.local/share/eggstorm.</summary>
public static class DataFolder
{
    public static string? Resolve(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "eggstorm");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", "eggstorm");
        return null;
    }
}
