using Eggstorm.App;

namespace Eggstorm.Tests.Release;

public class PlatformFoldersTests
{
    private const string Roaming = @"C:\Users\ada\AppData\Roaming";

    public static TheoryData<bool, string, string?, string?> Cases => new()
    {
        // windows, environment (NAME=value;...), data folder, config folder
        { false, "HOME=/home/ada", "/home/ada/.local/share/eggstorm", "/home/ada/.config/eggstorm" },
        { false, "HOME=/home/ada;XDG_DATA_HOME=/data;XDG_CONFIG_HOME=/conf", "/data/eggstorm", "/conf/eggstorm" },
        { false, "HOME=/home/ada;XDG_DATA_HOME=rel/data;XDG_CONFIG_HOME=", "/home/ada/.local/share/eggstorm", "/home/ada/.config/eggstorm" },
        { false, "XDG_DATA_HOME=/data", "/data/eggstorm", null },
        { false, "HOME=relative", null, null },
        { false, $"APPDATA={Roaming}", null, null },
        { true, $"APPDATA={Roaming};HOME=/home/ada;XDG_DATA_HOME=/data", Path.Combine(Roaming, "eggstorm"), Path.Combine(Roaming, "eggstorm") },
        { true, "HOME=/home/ada;XDG_CONFIG_HOME=/conf", null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachPlatformKeepsItsOwnConvention(bool windows, string environment, string? data, string? config)
    {
        var values = environment.Split(';').Select(pair => pair.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        string? Variable(string name) => values.GetValueOrDefault(name);
        Assert.Equal(data, PlatformFolders.Data(windows, Variable));
        Assert.Equal(config, PlatformFolders.Config(windows, Variable));
    }
}
