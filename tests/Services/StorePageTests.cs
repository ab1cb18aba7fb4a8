using Eggstorm.App;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Services;

public class StorePageTests
{
    [Theory]
    [InlineData("https://eggstorm.example/store", true)]
    [InlineData("http://eggstorm.example/store?from=game", true)]
    [InlineData("HTTPS://eggstorm.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://eggstorm.example/", false)]
    [InlineData("--help", false)]
    [InlineData("eggstorm.example/store", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        Assert.Equal(opened, XdgOpenDesktop.IsWebAddress(url));
        using var run = new GameRun();
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, run.Host.Desktop!.OpenedUrls.Count);
        Assert.Equal(!opened, run.Host.Log.Any(l => l.Message.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheOpenerGetsTheAddressAsOneArgumentWithNoShellInBetween()
    {
        using var temp = new TempContent();
        var script = Path.Combine(temp.Root, "opener.sh");
        var output = Path.Combine(temp.Root, "args.txt");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{output}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new Log();
        var desktop = new XdgOpenDesktop(new RecordingDesktop(), log, script);
        var url = "https://eggstorm.example/store?a=1&b=$(touch " + Path.Combine(temp.Root, "pwned") + ");c=`id` d";

        Assert.True(desktop.OpenUrl(url));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(output) && File.ReadAllText(output).EndsWith('\n'), 5000));
        Assert.Equal(["1", url], File.ReadAllLines(output));
        Assert.False(File.Exists(Path.Combine(temp.Root, "pwned")));
    }

    [Fact]
    public void AMissingOpenerIsALogLineNotACrash()
    {
        var log = new Log();
        var desktop = new XdgOpenDesktop(new RecordingDesktop(), log, "/nonexistent/eggstorm-opener");
        Assert.False(desktop.OpenUrl("https://eggstorm.example/store"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Could not open", StringComparison.Ordinal));
        Assert.False(desktop.OpenUrl("file:///etc/passwd"));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void TheRateActionOpensTheStorePageOfTheBuildSettings()
    {
        using var run = new GameRun().IntoLevel(2);
        run.Host.Engine.Content.Settings = run.Host.Engine.Content.Settings with { StorePageUrl = "https://eggstorm.example/store" };
        Game.Play.GameManager.Instance.OnRate();
        Assert.Equal(["https://eggstorm.example/store"], run.Host.Desktop!.OpenedUrls);
        Assert.Equal(1, run.Host.Settings.GetInt("saverating1"));
    }
}
