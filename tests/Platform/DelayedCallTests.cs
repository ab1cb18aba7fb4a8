using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

public sealed class DelayedCallTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;
    private readonly Counter _counter;

    public DelayedCallTests()
    {
        _content.Scene("S", """{ "objects": [ { "name": "A" } ] }""").Scene("Other", """{ "objects": [] }""");
        _host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        _host.LoadScene("S");
        _counter = _host.Find("A")!.AddComponent<Counter>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void RunsAfterItsGameTimeAndKeepsEveryPendingCallOfOneName()
    {
        for (var i = 0; i < 3; i++)
        {
            _counter.Invoke("Tick", 0.5f);
            _host.Step();
        }
        _host.RunFor(0.4f);
        Assert.Equal(0, _counter.Ticks);
        _host.RunFor(0.1f);
        Assert.Equal(3, _counter.Ticks);
    }

    [Fact]
    public void WaitsWhileGameTimeIsStopped()
    {
        _counter.Invoke("Tick", 0.1f);
        Time.TimeScale = 0;
        _host.RunFor(5f);
        Assert.Equal(0, _counter.Ticks);
        Time.TimeScale = 1;
        _host.RunFor(0.2f);
        Assert.Equal(1, _counter.Ticks);
    }

    [Fact]
    public void KeepsRunningOnAnInactiveObjectButNeverOnADestroyedOne()
    {
        _counter.Invoke("Tick", 0.1f);
        _counter.SceneObject.SetActive(false);
        _host.RunFor(0.2f);
        Assert.Equal(1, _counter.Ticks);

        _counter.Invoke("Tick", 0.1f);
        Behaviour.Destroy(_counter.SceneObject);
        _host.RunFor(0.5f);
        Assert.Equal(1, _counter.Ticks);
    }

    [Fact]
    public void IsDroppedWhenItsSceneUnloads()
    {
        _counter.Invoke("Tick", 1f);
        Scenes.Load("Other");
        _host.Step();
        Assert.Equal(0, _host.Engine.Scheduler.PendingCount);
        _host.RunFor(2f);
        Assert.Equal(0, _counter.Ticks);
    }

    [Fact]
    public void ACallScheduledWithNoDelayWaitsForTheNextFrame()
    {
        _counter.Chain = true;
        _counter.Invoke("Tick", 0f);
        _host.Step();
        Assert.Equal(1, _counter.Ticks);
        _host.Step();
        Assert.Equal(2, _counter.Ticks);
    }

    [Fact]
    public void CancellingDropsOnlyTheCallsAlreadyWaiting()
    {
        _counter.Invoke("Tick", 0.2f);
        _counter.Invoke("Tick", 0.3f);
        _counter.CancelInvoke("Tick");
        Assert.False(_counter.IsInvoking("Tick"));
        _counter.Invoke("Tick", 0.4f);
        Assert.True(_counter.IsInvoking("Tick"));
        _host.RunFor(1f);
        Assert.Equal(1, _counter.Ticks);
    }

    [Fact]
    public void AnUnknownMethodIsReportedAndIgnored()
    {
        _counter.Invoke("NoSuchMethod", 0f);
        _host.Step();
        Assert.Contains(_host.Log, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchMethod"));
    }

    [Fact]
    public void MessagesReachEveryBehaviourThatHasTheMethodAndNeedNoReceiver()
    {
        var second = _counter.SceneObject.AddComponent<Counter>();
        _counter.SceneObject.AddComponent<Probe>();
        _counter.SendMessage("Tick");
        _counter.SendMessage("NobodyHasThis");
        Assert.Equal(1, _counter.Ticks);
        Assert.Equal(1, second.Ticks);
    }

    [Theory]
    [InlineData("TickTwice", 4)]
    [InlineData("tickTwice", 4)]
    [InlineData("CountAll", 2)]
    public void AMethodIsReachedByItsCodeNameOrItsAuthoredNameAndMayBeStatic(string name, int ticks)
    {
        _counter.SendMessage(name);
        _counter.Invoke(name, 0f);
        _host.Step();
        Assert.Equal(ticks, _counter.Ticks);
        Assert.DoesNotContain(_host.Log, l => l.Level == LogLevel.Error);
    }

    public sealed class Counter : Behaviour
    {
        public int Ticks;
        public bool Chain;

        [ContentName("tickTwice")]
        private void TickTwice() => Ticks += 2;

        // A handler that needs nothing of its behaviour: it counts every counter of the scene.
        private static void CountAll()
        {
            foreach (var c in Scenes.FindObjectsOfType<Counter>()) c.Ticks++;
        }

        private void Tick()
        {
            Ticks++;
            if (Chain) Invoke(nameof(Tick), 0f);
        }
    }
}
