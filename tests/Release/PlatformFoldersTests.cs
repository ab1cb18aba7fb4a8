using Eggstorm.App;

namespace Eggstorm.Tests.Release;

public class PlatformFoldersTests
{
    private const string Roaming = @"C:\Users\ada\AppData\Roaming";
    private const string Local = @"C:\Users\ada\AppData\Local";

    public static TheoryData<bool, string, string?, string?, string?> Cases => new()
    {
        // windows, environment (NAME=value;...), data folder, config folder, cache folder
        { false, "HOME=/home/ada", "/home/ada/.local/share/eggstorm", "/home/ada/.config/eggstorm", "/home/ada/.cache/eggstorm" },
        { false, "HOME=/home/ada;XDG_DATA_HOME=/data;XDG_CONFIG_HOME=/conf;XDG_CACHE_HOME=/cache", "/data/eggstorm", "/conf/eggstorm", "/cache/eggstorm" },
        { false, "HOME=/home/ada;XDG_DATA_HOME=rel/data;XDG_CONFIG_HOME=;XDG_CACHE_HOME=rel", "/home/ada/.local/share/eggstorm", "/home/ada/.config/eggstorm", "/home/ada/.cache/eggstorm" },
        { false, "XDG_DATA_HOME=/data", "/data/eggstorm", null, null },
        { false, "HOME=relative", null, null, null },
        { false, $"APPDATA={Roaming};LOCALAPPDATA={Local}", null, null, null },
        { true, $"APPDATA={Roaming};LOCALAPPDATA={Local};HOME=/home/ada;XDG_DATA_HOME=/data", Path.Combine(Roaming, "eggstorm"), Path.Combine(Roaming, "eggstorm", "config"), Path.Combine(Local, "eggstorm") },
        { true, "HOME=/home/ada;XDG_CONFIG_HOME=/conf;XDG_CACHE_HOME=/cache", null, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachPlatformKeepsItsOwnConvention(bool windows, string environment, string? data, string? config, string? cache)
    {
        var values = environment.Split(';').Select(pair => pair.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        string? Variable(string name) => values.GetValueOrDefault(name);
        Assert.Equal(data, PlatformFolders.Data(windows, Variable));
        Assert.Equal(config, PlatformFolders.Config(windows, Variable));
        Assert.Equal(cache, PlatformFolders.Cache(windows, Variable));
    }

    [Theory]
    // config folder, data folder, windows, the config folder the run uses
    [InlineData("/home/ada/.config/eggstorm", "/home/ada/.local/share/eggstorm", false, "/home/ada/.config/eggstorm")]
    [InlineData("/xdg/eggstorm", "/xdg/eggstorm/", false, "/xdg/eggstorm/config")]
    [InlineData("/home/ada/.config/eggstorm", "/home/ada/.config/../.config/eggstorm", false, "/home/ada/.config/eggstorm/config")]
    [InlineData("/home/ada/.config/Eggstorm", "/home/ada/.config/eggstorm", false, "/home/ada/.config/Eggstorm")]
    [InlineData("/users/ada/EggStorm", "/users/ada/eggstorm", true, "/users/ada/EggStorm/config")]
    [InlineData("/home/ada/.config/eggstorm", null, false, "/home/ada/.config/eggstorm")]
    [InlineData(null, "/data/eggstorm", false, null)]
    public void ProgressAndPreferencesNeverShareAFolder(string? config, string? data, bool windows, string? used) =>
        Assert.Equal(used, PlatformFolders.ConfigApartFrom(config, data, windows));
}
