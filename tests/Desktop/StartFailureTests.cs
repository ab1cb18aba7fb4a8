using Eggstorm.App;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Desktop;

/// <summary>
/// A window run whose start fails at any step waits for the workers that were building it, closes
/// what they made and lets go of the session's files and the data folder's lock; the plan's and
/// the engine's failures win over the window's. The window library's steps are stand-ins here, so
/// no display is needed, and each case makes one of them (or the plan, or the engine) fail.
/// </summary>
public sealed class StartFailureTests
{
    private sealed class StepFailed(string step) : Exception($"{step} failed");

    /// <summary>A step that fails, or none; what the stand-ins were asked to close.</summary>
    private sealed class StandIns(string? failing)
    {
        public List<string> Closed { get; } = [];

        private void At(string step)
        {
            if (step == failing) throw step == "create" && Unavailable ? new WindowUnavailableException("no display") : new StepFailed(step);
        }

        public bool Unavailable { get; init; }

        public WindowStartSteps Steps => new(
            CreateWindow: _ => At("create"),
            PlaceWindow: (_, _) => At("place"),
            InstallErrorHandler: () => At("errors"),
            OpenDevices: () =>
            {
                At("devices");
                return true;
            },
            CloseDevices: _ => Closed.Add("devices"),
            CloseWindow: () => Closed.Add("window"),
            PollEvents: () => At("poll"));
    }

    private sealed class Run : IDisposable
    {
        private readonly TempContent _dir = new();

        public Run(string? badScene = null)
        {
            // A folder with nothing but this scene: the services the start reads first are not there either.
            if (badScene != null) _dir.Scene(badScene, """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchBehaviour" } ] } ] }""");
        }

        public string Record => Path.Combine(_dir.Root, "run.replay");
        public string Lock => Path.Combine(_dir.DataDir, FolderLock.FileName);

        /// <summary>The run's options; with <paramref name="ownContent"/>, on this run's content instead of the game's.</summary>
        public LaunchOptions Options(string scene, bool ownContent = false, params string[] more)
        {
            var o = CommandLine.Parse(["--scene", scene, "--record", Record, "--data-dir", _dir.DataDir, "--seed", "4", .. more]);
            return ownContent ? o with { ContentRoot = _dir.ContentRoot } : o;
        }

        /// <summary>Files of this run the process still has open.</summary>
        public string[] StillOpen() =>
            Directory.GetFiles("/proc/self/fd").Select(fd => new FileInfo(fd).LinkTarget ?? "").Where(t => t.StartsWith(_dir.Root, StringComparison.Ordinal)).ToArray();

        public void Dispose() => _dir.Dispose();
    }

    public static TheoryData<string> WindowSteps => ["create", "place", "errors", "devices", "poll"];

    [Theory]
    [MemberData(nameof(WindowSteps))]
    public void AWindowStepThatFailsLeavesNothingOpenOfTheRun(string step)
    {
        using var run = new Run();
        var standIns = new StandIns(step);
        var failure = Assert.Throws<StepFailed>(() => WindowRun.Run(run.Options("Home"), standIns.Steps));
        Assert.Equal($"{step} failed", failure.Message);
        AssertLetGo(run);
        // A device that failed to open has nothing to close.
        Assert.Equal(step == "devices" ? ["window"] : ["devices", "window"], standIns.Closed);
    }

    [Fact]
    public void NoDisplayIsOneLineAndLeavesNothingOpen()
    {
        using var run = new Run();
        var standIns = new StandIns("create") { Unavailable = true };
        Assert.Equal(1, WindowRun.Run(run.Options("Home"), standIns.Steps));
        AssertLetGo(run);
        Assert.Equal(["devices"], standIns.Closed);
        // The run got as far as its first scene: the recording was started, and closed whole.
        Assert.NotEmpty(File.ReadAllText(run.Record));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("create")]
    [InlineData("place")]
    public void AFirstSceneThatCannotBeReadIsTheFailureToldWhateverTheWindowDid(string? windowStep)
    {
        using var run = new Run(badScene: "Broken");
        var standIns = new StandIns(windowStep) { Unavailable = true };
        var failure = Assert.Throws<ContentException>(() => WindowRun.Run(run.Options("Broken", ownContent: true), standIns.Steps));
        Assert.StartsWith("content/", failure.Message);
        AssertLetGo(run);
        Assert.Contains("devices", standIns.Closed);
    }

    [Fact]
    public void APlanThatCannotBeMadeIsTheFailureToldAndOpensNothing()
    {
        using var run = new Run();
        var standIns = new StandIns(null);
        var failure = Assert.Throws<UsageException>(() => WindowRun.Run(run.Options("Home", more: ["--report", "/proc/no/such/folder/report.json"]), standIns.Steps));
        Assert.Contains("report", failure.Message);
        AssertLetGo(run);
        Assert.Equal(["devices", "window"], standIns.Closed);
    }

    private static void AssertLetGo(Run run)
    {
        Assert.False(File.Exists(run.Lock), "the data folder is still locked");
        Assert.Empty(run.StillOpen());
        Assert.False(Engine.IsRunning, "an engine of the failed start is still the current one");
    }
}
