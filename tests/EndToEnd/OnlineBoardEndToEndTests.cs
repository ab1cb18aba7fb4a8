using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Eggstorm.App;
using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Sdk;
using Eggstorm.Tests.Fixtures;
using Eggstorm.Tests.Services;
using Eggstorm.Tests.Window;

namespace Eggstorm.Tests.EndToEnd;

/// <summary>
/// A player's whole road to the online board, through the real program and a real server process:
/// the name typed into the home screen's question, endless opened from the home screen, the run
/// ended by the ship's death, its total on the board as the tally showed it, and the board's
/// recording playing to that same total.
/// </summary>
public class OnlineBoardEndToEndTests
{
    private const string GiveUp = "3";

    [DisplayFact(Tool = "xdotool")]
    public async Task ANameTypedAtHomeAndAnEndlessRunOpenedByClicksAreRankedWithItsTallyAndWatchedToTheSameTotal()
    {
        var (endless, leaderboard) = ButtonsOnTheWay();
        using var server = new ServerProcess();
        using var temp = new TempContent();
        OpenEndless(temp.DataDir);
        var report = Path.Combine(temp.Root, "report.json");
        using var window = new DrivenWindow(temp.DataDir, report, "--autoplay", "--give-up", GiveUp, "--leaderboard", server.Address.ToString());
        // The home screen asks for the name; the player types it and presses Enter.
        Thread.Sleep(2500);
        window.Type("Window Hen");
        window.Key("Return");
        var account = Path.Combine(DrivenWindow.ConfigHome(temp.DataDir), "eggstorm", "leaderboard.json");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(account) && File.ReadAllText(account).Contains("\"token\"", StringComparison.Ordinal), TimeSpan.FromSeconds(20)),
            "the name typed in the window did not join the board");
        Thread.Sleep(500);
        window.Click(endless);

        var entries = await server.EntriesAsync("endless");
        Assert.True(entries.Length == 1, $"the board stayed empty; the runs: {await server.RunsAsync()}");
        var entry = entries[0];
        Assert.Equal("Window Hen", entry.GetProperty("player").GetString());

        // The lose dialog's board button shows the online board; its entry's "watch" plays the run.
        Thread.Sleep(1000);
        window.Click(leaderboard);
        Thread.Sleep(2500);
        window.Click(new Vector2(Screen.Width - 64, Overlay.LineCenterY(0)));
        var watching = WatchProcess(window.ProcessId);
        Thread.Sleep(1000);
        window.Close();
        var shown = window.Report(report);

        var total = shown.GetProperty("total").GetInt64();
        Assert.Equal(total, entry.GetProperty("total").GetInt64());
        var lines = shown.GetProperty("overlay").GetProperty("lines").EnumerateArray().Select(l => l.GetString()).ToArray();
        Assert.Equal($"1.  Window Hen  {total.ToString("N0", CultureInfo.InvariantCulture)}", lines[0]);
        Assert.Equal(total, ReplayedTotal(watching.File));
        // The run began on a ticket of the server's, taken by the game once the player had joined.
        Assert.Contains("\"ticket\":", File.ReadLines(watching.File).First());
        Assert.Equal(await server.Client.GetStringAsync($"api/runs/{entry.GetProperty("run").GetInt64()}/recording"), File.ReadAllText(watching.File));
    }

    [Fact]
    public async Task AHeadlessPilotsRunReachesTheBoardBeforeTheProgramEnds()
    {
        using var server = new ServerProcess();
        using var temp = new TempContent();
        var config = Path.Combine(temp.Root, "config");
        var run = ProgramRun.Start(["--headless", "--autoplay", "--give-up", GiveUp, "--scene", "Level", "--mode", "endless", "--seconds", "40",
            "--leaderboard", server.Address.ToString(), "--player-name", "Script Hen", "--data-dir", temp.DataDir], new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });
        Assert.True(run.ExitCode == 0, run.Errors);

        var entries = await server.EntriesAsync("endless");
        Assert.True(entries.Length == 1, $"the board stayed empty; the runs: {await server.RunsAsync()}; the game said: {run.Errors}");
        Assert.Equal("Script Hen", entries[0].GetProperty("player").GetString());
        Assert.Equal(SavedBest(temp.DataDir), entries[0].GetProperty("total").GetInt64());
    }

    /// <summary>Where the home screen's endless button and the lose dialog's board button are, as the real content places them.</summary>
    private static (Vector2 Endless, Vector2 Leaderboard) ButtonsOnTheWay()
    {
        using var run = new GameRun(unlockedLevel: 4).BootToHome();
        var endless = HeadlessHost.ScreenPointOf(run.Host.Find("EndlessButton")!);
        Assert.NotNull(PilotGames.EndlessUntilBest(run.Host, giveUpAfter: float.Parse(GiveUp, CultureInfo.InvariantCulture)));
        Assert.True(run.Host.RunUntil(() => BoardButton(run.Host) != null, 10));
        return (endless, HeadlessHost.ScreenPointOf(BoardButton(run.Host)!.SceneObject));
    }

    private static ButtonController? BoardButton(HeadlessHost host) =>
        host.FindObjectsOfType<ButtonController>().FirstOrDefault(b => b.MethodName == ButtonController.Method.LeadBoard && b.SceneObject.ActiveInHierarchy);

    /// <summary>A player's data folder with endless mode open.</summary>
    private static void OpenEndless(string dataDir)
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir, 1, contentAssemblies: GameContent.Assemblies);
        host.Settings.SetInt(SavedKeys.Begin, 1);
        host.Settings.SetInt(SavedKeys.Level, 4);
    }

    private static long SavedBest(string dataDir)
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir, 1, contentAssemblies: GameContent.Assemblies);
        return host.Settings.GetInt(SavedKeys.ScoreEndless, SavedKeys.ScoreEndlessDefault);
    }

    /// <summary>
    /// The copy of the game that the watch control started, and the recording it plays; it is
    /// stopped once found. Only the game's own children count: other runs of this test on the same
    /// machine start watching copies of their own.
    /// </summary>
    private static (int Pid, string File) WatchProcess(int gamePid)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            foreach (var dir in Directory.GetDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out var pid) || pid == gamePid) continue;
                string[] args;
                try
                {
                    if (ParentOf(dir) != gamePid) continue;
                    args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                }
                catch (IOException) { continue; }
                catch (UnauthorizedAccessException) { continue; }
                var at = Array.IndexOf(args, "--replay");
                if (at < 0 || at + 1 >= args.Length || !args[at + 1].Contains(LeaderboardService.WatchFolderName, StringComparison.Ordinal)) continue;
                var window = DrivenWindow.Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
                Assert.False(string.IsNullOrWhiteSpace(window), "the watched run opened no window");
                try { Process.GetProcessById(pid).Kill(entireProcessTree: true); }
                catch (ArgumentException) { }
                return (pid, args[at + 1]);
            }
            Thread.Sleep(200);
        }
        Assert.Fail("the watch control started no copy of the game to play the run");
        return default;
    }

    /// <summary>The parent's process id, from /proc/PID/stat: the field after the state, which follows the name in parentheses.</summary>
    private static int ParentOf(string procDir)
    {
        var stat = File.ReadAllText(Path.Combine(procDir, "stat"));
        return int.Parse(stat.AsSpan(stat.LastIndexOf(')') + 2).ToString().Split(' ')[1], CultureInfo.InvariantCulture);
    }

    private static long ReplayedTotal(string file)
    {
        using var temp = new TempContent();
        var report = Path.Combine(temp.Root, "replayed.json");
        Assert.Equal(0, Launcher.Run(["--headless", "--replay", file, "--report", report, "--data-dir", temp.DataDir], TextWriter.Null, TextWriter.Null));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("total").GetInt64();
    }
}
