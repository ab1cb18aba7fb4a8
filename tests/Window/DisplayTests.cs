using System.Net.Sockets;
using Eggstorm.Platform.Raylib;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>
/// A display that is not there, one that never answers, and a cache folder that takes no files are
/// said in a sentence: the run ends with exit 1 before any window, or plays on without the cache,
/// never dies of a signal.
/// </summary>
public sealed class DisplayTests
{
    /// <summary>A display number with neither a socket file nor a lock file: no server here that leaves files.</summary>
    private static int FreeDisplay(int from)
    {
        for (var n = from; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
    }

    /// <summary>
    /// A server that takes the connection and never says a word, under the abstract name the X library
    /// tries first. Abstract names leave no file, so a number another test run holds is only seen at bind.
    /// </summary>
    private static (int Display, Socket Silent) SilentDisplay(int from)
    {
        for (var n = FreeDisplay(from); ; n = FreeDisplay(n + 1))
        {
            var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                silent.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{n}"));
                silent.Listen(4);
                return (n, silent);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
                silent.Dispose();
            }
        }
    }

    [X11Fact]
    public void ADisplayWithNoServerIsSaidInOneLineAndExitsOne()
    {
        using var temp = new TempContent();
        var display = FreeDisplay(900);
        var run = ProgramRun.Start(["--frames", "5", "--data-dir", temp.DataDir], new Dictionary<string, string?> { ["DISPLAY"] = $":{display}" });
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith($"eggstorm: the display ':{display}' cannot be opened", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(Directory.GetFiles(temp.DataDir, "crash-*"));
    }

    [X11Fact]
    public void ADisplayThatNeverAnswersIsSaidInOneLineAndExitsOne()
    {
        using var temp = new TempContent();
        var (display, silent) = SilentDisplay(950);
        using var _ = silent;
        var run = ProgramRun.Start(["--frames", "5", "--data-dir", temp.DataDir], new Dictionary<string, string?> { ["DISPLAY"] = $":{display}" });
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith($"eggstorm: the display ':{display}' does not answer", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [DisplayFact]
    public void ACacheFolderThatTakesNoFilesIsSaidOnceAndTheGamePlaysOnWithoutIt()
    {
        using var temp = new TempContent();
        var blocker = Path.Combine(temp.Root, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var shot = Path.Combine(temp.Root, "shot.png");
        var run = ProgramRun.Start(["--screenshot", shot, "--after", "0.5", "--data-dir", temp.DataDir], new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = blocker });
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(File.Exists(shot));
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("cache folder", StringComparison.Ordinal) && l.Contains("plays on without it", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void TheRenderersShaderCacheIsKeptInTheGamesCacheFolder()
    {
        using var temp = new TempContent();
        var cache = Path.Combine(temp.Root, "cache");
        var shot = Path.Combine(temp.Root, "shot.png");
        var run = ProgramRun.Start(["--screenshot", shot, "--after", "0", "--data-dir", temp.DataDir],
            new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache, ["MESA_SHADER_CACHE_DIR"] = null, ["MESA_SHADER_CACHE_DISABLE"] = null });
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(["eggstorm"], Directory.GetFileSystemEntries(cache).Select(Path.GetFileName));
        Assert.True(Directory.Exists(Path.Combine(cache, "eggstorm", "shaders")));
    }

    [Theory]
    [InlineData(0L, false)]
    [InlineData(ShaderCache.MinFreeBytes - 1, false)]
    [InlineData(ShaderCache.MinFreeBytes, true)]
    public void ANearlyFullCacheFolderSwitchesTheShaderCacheOffAndSaysSo(long free, bool kept)
    {
        using var temp = new TempFolder("shader-cache");
        var (folder, problem) = ShaderCache.Choose(temp.Path, _ => free);
        Assert.Equal(kept ? Path.Combine(temp.Path, ShaderCache.FolderName) : null, folder);
        Assert.Equal(kept, problem == null);
    }
}
