using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Eggstorm.App;
using Eggstorm.Platform.Input;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Desktop;

/// <summary>A run that cannot keep what it is asked to is refused before it plays; a run told to stop ends as a clean exit does.</summary>
public class CleanEndTests
{
    public static TheoryData<string, string> Unwritable => new()
    {
        { "--report", "/nonexistent/report.json" },
        { "--report", "/proc" },
        { "--record", "/nonexistent/run.replay" },
        { "--record", "/proc/self/run.replay" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void AnUnwritableReportOrRecordingIsRefusedAtTheStartInOneLine(string option, string path)
    {
        using var dir = new TempContent();
        var run = LauncherRun.Start(["--headless", "--scene", "Level", "--mode", "endless", "--autoplay", "--seconds", "36000", option, path, "--data-dir", dir.DataDir]);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"eggstorm: cannot write the {(option == "--report" ? "report" : "recording")} to '{path}'", line);
        Assert.Empty(Directory.GetFiles(dir.DataDir, "crash-*"));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void AReplayThatIsNotAFileIsRefusedInOneLine(string path)
    {
        var run = LauncherRun.Start(["--headless", "--replay", path]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("not a regular file", Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void ControlCharactersOfAnArgumentAreShownEscaped()
    {
        var run = LauncherRun.Start(["--headless", "--bad\u001b[2J", "--mode", "x\u0007"]);
        Assert.Equal(2, run.ExitCode);
        Assert.DoesNotContain(run.Errors, c => c is '\u001b' or '\u0007');
        Assert.Contains("'--bad\\u001b[2J'", run.ErrorLines[0]);
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    /// <summary>
    /// The program with the stop signals' default handling, as a player's shell starts it: a test
    /// run started in the background, where they are ignored, would otherwise hand that on, and the
    /// program would never hear them. env sets it and runs the program in its own place, so the
    /// process's id is the program's.
    /// </summary>
    private static Process StartProgram(params string[] args)
    {
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        string[] program = ["--default-signal=INT,TERM", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "Eggstorm.dll")];
        foreach (var a in program.Concat(args)) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>A program a test started never outlives the test, whatever the test found.</summary>
    private static void Stop(Process process)
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private static Process StartEndless(string record, string report, string data)
    {
        var process = StartProgram("--headless", "--scene", "Level", "--mode", "endless",
            "--autoplay", "--seed", "3", "--seconds", "360000", "--record", record, "--report", report, "--data-dir", data);
        try
        {
            // Wait until the run is well under way: the recording grows as it goes.
            var waited = Stopwatch.StartNew();
            while (new FileInfo(record) is not { Exists: true, Length: > 20_000 } && !process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            if (process.HasExited) Assert.Fail($"the run ended early: {process.StandardError.ReadToEnd()}");
            return process;
        }
        catch
        {
            Stop(process);
            throw;
        }
    }

    private static Dictionary<string, string> ReportOf(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.EnumerateObject().Where(p => p.Name != "wallSeconds").ToDictionary(p => p.Name, p => p.Value.ToString());
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    public void AStopSignalEndsTheRunAsACleanExitWithItsReportAndAWholeRecording(int signal)
    {
        using var dir = new TempContent();
        string F(string name) => Path.Combine(dir.Root, name);
        var process = StartEndless(F("run.replay"), F("report.json"), dir.DataDir);
        try
        {
            Assert.Equal(0, Signal(process.Id, signal));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the run did not stop");
            Assert.Equal(0, process.ExitCode);
        }
        finally { Stop(process); }
        var report = ReportOf(F("report.json"));
        Assert.NotEqual("0", report["frames"]);
        Assert.EndsWith($"{{\"end\":{report["frames"]}}}", File.ReadAllText(F("run.replay")).TrimEnd());
        Assert.False(File.Exists(Path.Combine(dir.DataDir, FolderLock.FileName)));
        Assert.True(File.Exists(Path.Combine(dir.DataDir, "settings.json")));

        Assert.Equal(0, Launcher.Run(["--headless", "--replay", F("run.replay"), "--report", F("again.json"), "--data-dir", F("b")], TextWriter.Null, TextWriter.Null));
        Assert.Equal(report, ReportOf(F("again.json")));
    }

    [Fact]
    public void AKilledRunLeavesARecordingThatReplaysToThePointItReached()
    {
        using var dir = new TempContent();
        string F(string name) => Path.Combine(dir.Root, name);
        var process = StartEndless(F("run.replay"), F("report.json"), dir.DataDir);
        Stop(process);
        var reached = Replay.Load(F("run.replay")).FrameCount;
        Assert.True(reached > 60);
        var errors = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--headless", "--replay", F("run.replay"), "--report", F("again.json"), "--data-dir", F("b")], TextWriter.Null, errors));
        Assert.Equal(reached.ToString(System.Globalization.CultureInfo.InvariantCulture), ReportOf(F("again.json"))["frames"]);
        // The lock the killed run left is taken over by the next start.
        Assert.Equal(0, LauncherRun.Start(["--headless", "--frames", "5", "--data-dir", dir.DataDir]).ExitCode);
    }

    [Fact]
    public void AReplayOfInputFarOffTheScreenPlaysToItsEndAndHearsAStopSignal()
    {
        using var dir = new TempContent();
        string F(string name) => Path.Combine(dir.Root, name);
        Assert.Equal(0, Launcher.Run(["--headless", "--scene", "Level", "--mode", "endless", "--autoplay", "--seed", "5", "--seconds", "20",
            "--record", F("run.replay"), "--data-dir", F("a")], TextWriter.Null, TextWriter.Null));
        File.WriteAllText(F("far.replay"), HostileInput.Into(File.ReadAllText(F("run.replay"))));

        var process = StartProgram("--headless", "--replay", F("far.replay"), "--report", F("report.json"), "--data-dir", F("b"));
        try
        {
            // Bounds on the waits, never times to beat: a run that hangs is told to stop, and must.
            if (!process.WaitForExit(TimeSpan.FromSeconds(90))) Assert.Equal(0, Signal(process.Id, 15));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the replay neither ended nor heard SIGTERM");
            Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());
            Assert.Equal(Replay.Load(F("far.replay")).FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture), ReportOf(F("report.json"))["frames"]);
        }
        finally { Stop(process); }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void AReplayThatFailsWritesNoReportAndLeavesAnOlderOneAlone(string what)
    {
        using var dir = new TempContent();
        string F(string name) => Path.Combine(dir.Root, name);
        if (what == "damaged") File.WriteAllText(F("run.replay"), "{\"format\":\"eggstorm-replay\",\"version\":1}\n{\"f\":");
        Assert.Equal(2, LauncherRun.Start(["--headless", "--replay", F("run.replay"), "--report", F("report.json"), "--data-dir", dir.DataDir]).ExitCode);
        Assert.False(Path.Exists(F("report.json")));

        File.WriteAllText(F("older.json"), "{\"frames\":5}");
        Assert.Equal(2, LauncherRun.Start(["--headless", "--replay", F("run.replay"), "--report", F("older.json"), "--data-dir", dir.DataDir]).ExitCode);
        Assert.Equal("{\"frames\":5}", File.ReadAllText(F("older.json")));
    }
}
