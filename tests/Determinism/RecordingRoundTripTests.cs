using System.Numerics;
using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Determinism;

/// <summary>
/// The run the game keeps in memory, whatever way it began and whatever input it had, is one the
/// reader takes and that replays to the same end: a property over random input streams.
/// </summary>
public class RecordingRoundTripTests
{
    public enum Begun { Tap, Key, AfterTheDemo, SecondChance }

    private static readonly Key[] PlayKeys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Pause, Key.Sound, Key.WindowFocusLost];

    public static TheoryData<Begun, ControlScheme, int> Runs()
    {
        var runs = new TheoryData<Begun, ControlScheme, int>();
        var schemes = Enum.GetValues<ControlScheme>();
        for (var seed = 1; seed <= 10; seed++)
            foreach (var begun in Enum.GetValues<Begun>())
                // The pilot that gives the ship up drags it.
                runs.Add(begun, begun == Begun.SecondChance ? ControlScheme.DragShip : schemes[(seed + (int)begun) % schemes.Length], seed);
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARandomRunReplaysFromItsRecordingToTheSameEnd(Begun begun, ControlScheme controls, int seed)
    {
        var random = new Random(seed);
        using var run = new GameRun(unlockedLevel: 4, seed: (ulong)seed).BootToHome();
        var host = run.Host;
        host.Engine.PlayerSettings.ControlScheme = controls;
        Begin(run, begun, random);

        // Random input until the run is 25 s old or has left its scene; the end is the last frame still in it.
        var recording = host.Engine.Recording.Snapshot();
        var end = Summary(host);
        for (var frame = 0; frame < 25 * 60 && run.Scene == SceneNames.Level; frame++)
        {
            if (begun == Begun.SecondChance && SecondChanceButton(host) is { } relife) host.Tap(relife.SceneObject);
            RandomInput(host.Engine.Input, random);
            host.Step();
            if (run.Scene != SceneNames.Level) break;
            recording = host.Engine.Recording.Snapshot();
            end = Summary(host);
        }

        Assert.NotNull(recording);
        var replay = Replay.Parse(recording);
        Assert.Equal(end, Replayed(replay));
    }

    private static void Begin(GameRun run, Begun begun, Random random)
    {
        var host = run.Host;
        // Input held through the scene change: a key down, the pointer somewhere, the axis pushed.
        host.PointerMove(new Vector2(random.Next(Screen.Width), random.Next(Screen.Height)));
        host.Step();
        var endless = host.Find("EndlessButton")!;
        switch (begun)
        {
            case Begun.Key:
                while (host.Engine.Input.Focused?.SceneObject != endless)
                {
                    host.PressKey(Key.FocusNext);
                    host.Step();
                }
                host.Engine.Input.KeyDown(Key.Left);
                host.PressKey(Key.Confirm);
                host.Step();
                break;
            case Begun.AfterTheDemo:
                Assert.True(host.RunUntil(() => AttractDemo.IsRunning && run.Scene == SceneNames.Level, 40));
                host.RunFor(3f);
                host.PressKey(Key.Confirm);
                run.RunUntilScene(SceneNames.Home);
                host.Step(30);
                host.Tap(host.Find("EndlessButton")!);
                break;
            default:
                host.Engine.Input.SetMoveAxis(new Vector2(0.5f, -1f));
                host.Tap(endless);
                break;
        }
        run.RunUntilScene(SceneNames.Level);
        if (begun == Begun.SecondChance) ShipGivenUp(host);
    }

    /// <summary>The pilot flies the ship into harm at once, so the lose dialog offers the second chance.</summary>
    private static void ShipGivenUp(HeadlessHost host)
    {
        var pilot = new Autopilot { GiveUpAfter = 0 };
        Assert.True(host.RunUntil(() =>
        {
            if (SecondChanceButton(host) != null) return true;
            pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
            return false;
        }, 60));
    }

    private static ButtonController? SecondChanceButton(HeadlessHost host) =>
        host.Overlay == null
            ? host.FindObjectsOfType<ButtonController>().FirstOrDefault(b => b.MethodName == ButtonController.Method.Relife && b.SceneObject.ActiveInHierarchy)
            : null;

    private static void RandomInput(InputRouter input, Random random)
    {
        // Quiet stretches longer than a mark's spacing as well as busy frames.
        if (random.Next(100) < 70) return;
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            var at = new Vector2(random.Next(Screen.Width), random.Next(150, Screen.Height - 150));
            switch (random.Next(6))
            {
                case 0: input.PointerDown(at); break;
                case 1: input.PointerUp(at); break;
                case 2: input.SetMoveAxis(new Vector2(random.Next(-1, 2), random.Next(-1, 2))); break;
                case 3:
                    var key = PlayKeys[random.Next(PlayKeys.Length)];
                    if (random.Next(2) == 0) input.KeyDown(key);
                    else input.KeyUp(key);
                    break;
                default: input.PointerMove(at); break;
            }
        }
    }

    /// <summary>What a run's end is judged by: the summary the program writes, the ship's place and the frame count.</summary>
    private static Dictionary<string, object?> Summary(HeadlessHost host)
    {
        var summary = new Dictionary<string, object?>();
        GameReport.Fill(summary);
        summary["ship"] = host.FindWithTag(Tags.Ship)?.Transform.Position;
        summary["frames"] = host.Engine.Recording.Frames;
        return summary;
    }

    /// <summary>Plays the recording on a fresh host the way the server's verifier does.</summary>
    private static Dictionary<string, object?> Replayed(Replay replay)
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, replay.Start.Seed, contentAssemblies: GameContent.Assemblies);
        (host.Engine.PlayerSettings.ControlScheme, host.Engine.PlayerSettings.SteeringSpeed) = (replay.Start.Controls, replay.Start.KeySpeed);
        GameLaunch.Begin(host.Engine, replay.Start);
        for (long frame = 1; frame <= replay.FrameCount; frame++)
        {
            foreach (var e in replay.EventsOf(frame)) host.Engine.Input.Feed(e);
            host.Step();
        }
        return Summary(host);
    }
}
