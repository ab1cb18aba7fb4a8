namespace Eggstorm.Server.Tests;

/// <summary>A server that cannot start says why in one line an operator can act on, and stops with a failing status; never a stack trace.</summary>
public class StartupTests
{
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "Verifiers", "65", "Leaderboard:Verifiers" },
        { "MaxRecordingBytes", "12", "Leaderboard:MaxRecordingBytes" },
        { "StaleClaimSeconds", "soon", "Leaderboard:StaleClaimSeconds" },
        { "Admins:0:TokenSha256", "zz", "Leaderboard:Admins:0:TokenSha256: " },
        { "DataDir", "/proc/version/eggstorm", "/proc/version/eggstorm" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public async Task ABadSettingStopsTheStartNamingIt(string setting, string value, string named)
    {
        var data = Path.Combine(Path.GetTempPath(), "eggstorm-start-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string> { ["DataDir"] = data, [setting] = value };
        var (code, output) = await ServerProcess.RunAsync(settings);
        Assert.Equal(2, code);
        Assert.Contains(named, output);
        Assert.StartsWith("Eggstorm.Server: ", output.Trim());
        Assert.DoesNotContain("   at ", output);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task AnAddressInUseStopsTheStartInOneLine()
    {
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        var port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        var data = Path.Combine(Path.GetTempPath(), "eggstorm-start-" + Guid.NewGuid().ToString("N"));
        var (code, output) = await ServerProcess.RunAsync(new Dictionary<string, string> { ["DataDir"] = data }, $"--urls=http://127.0.0.1:{port}");
        Assert.Equal(2, code);
        Assert.Contains($"127.0.0.1:{port}: address already in use", output);
        Assert.DoesNotContain("   at ", output);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }
}
