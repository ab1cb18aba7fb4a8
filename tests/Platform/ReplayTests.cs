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

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("{\"format\":\"something-else\",\"version\":1}", "not an Eggstorm replay")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":7,\"seed\":1}", "version 7 is not supported")]
    [InlineData("{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":1}\n{\"f\":3,\"e\":[]}", "cut short")]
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
}
