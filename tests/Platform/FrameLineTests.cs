using System.Text;
using System.Text.Json;
using Eggstorm.Bench.Server;
using Eggstorm.Platform.Input;

namespace Eggstorm.Tests.Platform;

/// <summary>
/// The quick reading of the recorder's own frame lines gives what the general reading of the same
/// line gives, or leaves the line to it: never another frame, another event or another number.
/// </summary>
public sealed class FrameLineTests
{
    /// <summary>The frame and input of a frame line as the general reader takes them.</summary>
    private static (long, InputEvent[]) Generally(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return (doc.RootElement.GetProperty("f").GetInt64(), [.. doc.RootElement.GetProperty("e").EnumerateArray().Select(Replay.ReadEvent)]);
    }

    private static void SameAsGenerally(string line)
    {
        if (!FrameLine.TryRead(Encoding.UTF8.GetBytes(line), out var frame, out var events)) return;
        var (f, e) = Generally(line);
        Assert.Equal(f, frame);
        Assert.Equal(e, events);
    }

    [Theory]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"PointerMove\",\"x\":360,\"y\":220.00003}]}", true)]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"PointerUp\",\"x\":-0,\"y\":3.4028235E+38},{\"k\":\"Axis\",\"x\":-1,\"y\":0.5}]}", true)]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"PointerCancel\"}]}", true)]
    [InlineData("{\"f\":12,\"e\":[]}", true)]
    [InlineData(" { \"f\" : 12 , \"e\" : [ { \"k\" : \"PointerDown\" , \"x\" : 1 , \"y\" : 2 } ] } ", true)]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"PointerMove\",\"x\":1e39,\"y\":0}]}", true)]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"PointerMove\",\"x\":1.5}]}", false)]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"PointerMove\",\"y\":1.5,\"x\":1}]}", false)]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"KeyDown\",\"key\":\"Pause\"}]}", false)]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"Pointer\\u004dove\",\"x\":1,\"y\":2}]}", false)]
    [InlineData("{\"\\u0066\":12,\"e\":[]}", false)]
    [InlineData("{\"f\":12,\"f\":13,\"e\":[]}", false)]
    [InlineData("{\"f\":12,\"e\":[],\"extra\":1}", false)]
    [InlineData("{\"f\":12.5,\"e\":[]}", false)]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"pointermove\",\"x\":1,\"y\":2}]}", false)]
    [InlineData("{\"f\":12,\"e\":[{\"k\":\"1\",\"x\":1,\"y\":2}]}", false)]
    [InlineData("{\"f\":12,\"e\":[]}{}", false)]
    [InlineData("{\"f\":12,\"e\":[1]}", false)]
    [InlineData("{\"at\":60}", false)]
    [InlineData("{\"end\":60}", false)]
    public void ALineIsReadQuicklyOnlyWhereItMeansTheSame(string line, bool quick)
    {
        Assert.Equal(quick, FrameLine.TryRead(Encoding.UTF8.GetBytes(line), out _, out _));
        SameAsGenerally(line);
    }

    [Fact]
    public void ManyEventsInAFrameAreLeftToTheGeneralReader()
    {
        var line = "{\"f\":3,\"e\":[" + string.Join(',', Enumerable.Repeat("{\"k\":\"PointerMove\",\"x\":1,\"y\":2}", 9)) + "]}";
        Assert.False(FrameLine.TryRead(Encoding.UTF8.GetBytes(line), out _, out _));
    }

    [Fact]
    public void EveryFrameLineOfAPilotsRunReadsQuicklyAndTheSame()
    {
        var lines = EndlessRecordings.Stretch(60f, seed: 7).Split('\n').Where(l => l.StartsWith("{\"f\"", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            Assert.True(FrameLine.TryRead(Encoding.UTF8.GetBytes(line), out _, out _), line);
            SameAsGenerally(line);
        }
    }
}
