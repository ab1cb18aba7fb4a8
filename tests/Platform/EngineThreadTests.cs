using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>
/// An engine's state belongs to the thread that runs its frames: reached from another thread (a
/// worker, a constructor run by a scene read ahead) it throws, naming what reached for it. The
/// tests run with the check on, as debug builds have it.
/// </summary>
public sealed class EngineThreadTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public EngineThreadTests()
    {
        _content.Scene("S", """{ "objects": [ { "name": "A" } ] }""");
        _host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        _host.LoadScene("S");
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    public static TheoryData<string, Func<object?>> Reaches => new()
    {
        { "Time.DeltaTime", () => Time.DeltaTime },
        { "Scenes.Find", () => Scenes.Find("A") },
        { "Rng.Range", () => Rng.Range(0, 3) },
        { "GameManager.CurrentState", () => GameManager.CurrentState },
        { "SoundFollow.IsSound", () => SoundFollow.IsSound },
    };

    /// <summary>Runs <paramref name="work"/> on a thread of its own and waits for it.</summary>
    private static T OnThread<T>(Func<T> work)
    {
        T result = default!;
        var thread = new Thread(() => result = work());
        thread.Start();
        thread.Join();
        return result;
    }

    private static Exception? OnWorker(Func<object?> reach) => OnThread(() => Record.Exception(reach));

    [Theory]
    [MemberData(nameof(Reaches))]
    public void ReachedFromAnotherThreadItThrowsNamingWhatReachedForIt(string member, Func<object?> reach)
    {
        Assert.Null(Record.Exception(reach));
        var refused = Assert.IsType<InvalidOperationException>(OnWorker(reach));
        Assert.StartsWith(member + " reached the engine on thread", refused.Message);
        Assert.Contains($"belongs to thread {Environment.CurrentManagedThreadId}", refused.Message);
    }

    [Fact]
    public void HandedOverTheEngineBelongsToTheThreadThatTookIt()
    {
        var frames = OnThread(() =>
        {
            _host.Engine.MakeCurrent();
            _host.Step();
            return Time.FrameCount;
        });
        Assert.Equal(1, frames);
        Assert.IsType<InvalidOperationException>(Record.Exception(() => Time.DeltaTime));
        _host.Engine.MakeCurrent();
        Assert.Null(Record.Exception(() => Time.DeltaTime));
    }
}
