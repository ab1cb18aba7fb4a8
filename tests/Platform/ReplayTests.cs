using System.Numerics;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

public sealed class ReplayTests : IDisposable
{
    private readonly TempContent _dir = new();
    private string PathOf(string name) => System.IO.Path.Combine(_dir.Root, name);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ARecordingReadsBackFrameByFrame()
    {
        var file = PathOf("run.replay");
        var start = new ReplayStart(42, "Level", "endless", null, ControlScheme.FollowPointer, SteeringSpeed.Fast);
        using (var w = new Replay.Writer(file, start))
        {
            w.WriteFrame(1, []);
            w.WriteFrame(2, [new InputEvent(InputKind.PointerDown, new Vector2(360.25f, 100.1f)), new InputEvent(InputKind.KeyDown, default, Key.Pause)]);
            w.WriteFrame(3, [new InputEvent(InputKind.Axis, new Vector2(-1, 0.5f))]);
            w.WriteFrame(9, []);
        }
        var r = Replay.Load(file);
        Assert.Equal(start, r.Start);
        Assert.Equal(9, r.FrameCount);
        Assert.True(r.EventsOf(1).IsEmpty);
        Assert.Equal([new InputEvent(InputKind.PointerDown, new Vector2(360.25f, 100.1f)), new InputEvent(InputKind.KeyDown, default, Key.Pause)], r.EventsOf(2).ToArray());
        Assert.Equal(new Vector2(-1, 0.5f), r.EventsOf(3)[0].Value);
    }

    [Fact]
    public void ARecordingFromBeforeTheSteeringSettingsPlaysUnderTheDefaults()
    {
        var file = PathOf("old.replay");
        File.WriteAllText(file, "{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":3,\"scene\":\"Level\"}\n{\"end\":5}\n");
        var start = Replay.Load(file).Start;
        Assert.Equal((ControlScheme.DragShip, SteeringSpeed.Normal), (start.Controls, start.KeySpeed));
    }

    [Fact]
    public void ARecordingWithoutMarksStillPlaysOverQuietStretches()
    {
        // Written before marks existed, or by hand: input at frame 300, nothing after until its end.
        var file = PathOf("unmarked.replay");
        File.WriteAllText(file, "{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":3,\"scene\":\"Level\"}\n"
            + "{\"f\":300,\"e\":[{\"k\":\"KeyDown\",\"key\":\"Pause\"}]}\n{\"end\":700}\n");
        Assert.Equal(700, Replay.Load(file).FrameCount);
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("{\"format\":\"something-else\",\"version\":1}", "not an Eggstorm replay")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":7,\"seed\":1}", "version 7 is not supported")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}", "holds no frames")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}\n{\"f\":3,\"e\":[]}\n{\"end\":9223372036854775807}", "beyond what was recorded")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}\n{\"at\":60}\n{\"f\":900,\"e\":[]}\n{\"end\":900}", "beyond what was recorded")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}\n{\"f\":3,\"e\":[]}\n{\"end\":36004}", "beyond what was recorded")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}\n{\"f\":3,\"e\":[]}\n{\"end\":3}\n{\"f\":4,\"e\":[]}", "more after the end")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}\n{\"f\":3,\"e\":[{\"k\"\n{\"f\":4,\"e\":[]}\n", "damaged")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}\n{\"f\":3,\"e\":[]}\n{\"f\":2,\"e\":[]}\n{\"end\":3}", "out of order")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}\n{\"f\":3,\"e\":[{\"k\":\"Jump\"}]}\n{\"end\":3}", "damaged")]
    [InlineData("\u0001\u0002garbage", "damaged")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1,\"controls\":\"joystick\"}\n{\"end\":3}", "'controls' is \"joystick\", not one of \"dragShip\"")]
    public void AForeignOrDamagedFileIsRefusedInOneLine(string text, string words)
    {
        var file = PathOf("bad.replay");
        File.WriteAllText(file, text);
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Load(file));
        Assert.Contains(words, e.Message);
        Assert.Contains("bad.replay", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    // The JSON reader sees one line at a time, so its own "LineNumber: 0" would point at the header.
    [Theory]
    [InlineData("{\"f\":3,\"e\":[]}\n{\"f\":4,\"e\":[{\"k\":\u00ef}]}", "line 3 is damaged at byte 18:")]
    [InlineData("{\"f\":3,\"e\":[]}\n{\"f\":4}", "line 3 is damaged: a field it needs is missing")]
    [InlineData("{\"f\":3,\"e\":[{\"k\":\"Jump\"}]}", "line 2 is damaged: ")]
    [InlineData("{\"f\":\"3\",\"e\":[]}", "line 2 is damaged: ")]
    public void DamageNamesTheLineOfTheRecordingItIsOn(string frames, string words)
    {
        var text = "{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}\n" + frames + "\n{\"end\":9}\n";
        var file = PathOf("damaged.replay");
        File.WriteAllText(file, text);
        foreach (var message in new[] { Assert.Throws<ReplayFormatException>(() => Replay.Load(file)).Message, Assert.Throws<ReplayFormatException>(() => Replay.Parse(text)).Message })
        {
            Assert.Contains(words, message);
            Assert.DoesNotContain("LineNumber", message);
        }
    }

    private static string Killed(string file, int frames, params int[] withInput)
    {
        // The writer flushes every line: what a kill leaves is the file as it stands before the end line.
        var w = new Replay.Writer(file, new ReplayStart(5, "Level", "endless", null));
        for (var f = 1; f <= frames; f++)
            w.WriteFrame(f, withInput.Contains(f) ? [new InputEvent(InputKind.Axis, new Vector2(f, 0))] : []);
        var cut = PathOfSibling(file, "cut");
        File.Copy(file, cut);
        w.Dispose();
        return cut;
    }

    private static string PathOfSibling(string file, string name) => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(file)!, name + ".replay");

    public static TheoryData<string, int[], string, long> KilledRuns => new()
    {
        { "input near the end", [2, 100, 149], "", 149 },
        { "idle after the last input", [2, 100], "", 120 },
        { "a torn last line", [2, 100], "{\"f\":151,\"e\":[{\"k\":\"Po", 120 },
        { "a torn last line without a brace", [2], "{\"at\":18", 120 },
    };

    [Theory]
    [MemberData(nameof(KilledRuns))]
    public void AKilledRecordingReplaysToTheLastFrameItIsKnownToHaveReached(string why, int[] withInput, string torn, long reached)
    {
        var cut = Killed(PathOf("run.replay"), 150, withInput);
        File.AppendAllText(cut, torn);
        var r = Replay.Load(cut);
        Assert.True(reached == r.FrameCount, $"{why}: {r.FrameCount}");
        foreach (var f in withInput) Assert.Equal(new Vector2(f, 0), r.EventsOf(f)[0].Value);
        Assert.Equal(150, Replay.Load(PathOf("run.replay")).FrameCount);
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("/dev/null", "not a regular file")]
    [InlineData("/proc", "folder")]
    [InlineData("/nonexistent/run.replay", "no such file")]
    public void SomethingThatIsNotAFileIsRefusedWithoutReadingIt(string path, string words)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Load(path));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void MutatedRecordingsLoadOrAreRefusedNeverThrown()
    {
        var real = File.ReadAllBytes(Killed(PathOf("run.replay"), 200, 1, 2, 61, 62, 130, 199));
        var file = PathOf("mutated.replay");
        foreach (var bytes in Fixtures.Mutator.Of(real, 3000, seed: 263))
        {
            File.WriteAllBytes(file, bytes);
            try
            {
                var r = Replay.Load(file);
                Assert.InRange(r.FrameCount, 1, 200 + Replay.MarkEvery * 2);
            }
            catch (ReplayFormatException) { }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"{e.GetType().Name} escaped for these bytes: {Convert.ToBase64String(bytes)}\n{e}");
            }
        }
    }
}
