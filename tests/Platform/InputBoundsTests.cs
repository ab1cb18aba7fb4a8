using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>Whatever a device or a recording says, the game hears input within sane bounds.</summary>
public sealed class InputBoundsTests : IDisposable
{
    private readonly TempContent _dir = new();
    private readonly HeadlessHost _host;

    public InputBoundsTests()
    {
        _host = new HeadlessHost(HeadlessHost.DefaultContentRoot, _dir.DataDir, contentAssemblies: TestContent.Assemblies);
        _host.LoadScene("Home");
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    private InputRouter Input => _host.Engine.Input;

    public static TheoryData<float, float, float, float> Pointers => new()
    {
        // fed, then what the game hears
        { 360f, 1e12f, 360f, 2 * Screen.Height },
        { -3.4e38f, 3.4e38f, -Screen.Width, 2 * Screen.Height },
        { float.NegativeInfinity, float.PositiveInfinity, -Screen.Width, 2 * Screen.Height },
        { -200f, 1500f, -200f, 1500f },
        { float.NaN, 640f, 100f, 640f },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void APointerIsHeardAtMostAScreenOffEachEdge(float x, float y, float heardX, float heardY)
    {
        Input.PointerMove(new Vector2(100f, 200f));
        _host.Step();
        Input.Feed(new InputEvent(InputKind.PointerMove, new Vector2(x, y)));
        _host.Step();
        Assert.Equal(new Vector2(heardX, heardY), Input.PointerPosition);
        Assert.Equal(new Vector2(heardX, heardY), Assert.Single(Input.FrameEvents).Value);
    }

    [Theory]
    [InlineData(5f, -1e30f, 1f, -1f)]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    public void TheMoveAxisStaysWithinOne(float x, float y, float heardX, float heardY)
    {
        Input.Feed(new InputEvent(InputKind.Axis, new Vector2(x, y)));
        _host.Step();
        Assert.Equal(new Vector2(heardX, heardY), Input.MoveAxis);
    }

    [Fact]
    public void UnknownKeysAndKindsAndAFloodOfEventsAreLeftOut()
    {
        Input.Feed(new InputEvent(InputKind.KeyDown, default, (Key)999));
        Input.Feed(new InputEvent((InputKind)77, Vector2.One));
        _host.Step();
        Assert.Empty(Input.FrameEvents);

        for (var i = 0; i < InputRouter.MaxEventsPerFrame + 500; i++) Input.PointerMove(new Vector2(i % 720, 300f));
        _host.Step();
        Assert.Equal(InputRouter.MaxEventsPerFrame, Input.FrameEvents.Count);
    }
}
