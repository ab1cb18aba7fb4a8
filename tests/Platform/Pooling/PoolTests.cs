using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Pooling;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform.Pooling;

public class PoolTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public PoolTests()
    {
        _content
            .Template("Pellet", """{ "name": "Pellet", "components": [ { "type": "PelletProbe" } ] }""")
            .Template("Grain", """{ "name": "Grain", "components": [ { "type": "PelletProbe" } ] }""")
            .Scene("Play", """
                { "objects": [ { "name": "PoolHolder", "components": [ { "type": "ObjectPool", "Entries": [
                    { "Name": "Pellet", "Prefab": "Pellet", "Preload": 3 },
                    { "Name": "Capped", "Prefab": "Grain", "Preload": 1, "Limit": 2 } ] } ] } ] }
                """)
            .Scene("Other", """{ "objects": [] }""");
        _host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        _host.LoadScene("Play");
    }

    private static ObjectPool Pool => Pools.Get("Pools")!;

    private int Errors => _host.Log.Count(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void RegistersByNameAndMakesItsCopiesAheadSwitchedOff()
    {
        Assert.NotNull(Pools.Get("Pools"));
        Assert.Null(Pools.Get("Other"));
        Assert.Equal(3, Pool.ReadyCount("Pellet"));
        Assert.DoesNotContain(_host.FindObjectsOfType<PelletProbe>(), p => p.Name == "Pellet");
        Assert.Equal(3, _host.FindObjectsOfType<PelletProbe>(includeInactive: true).Count(p => p.Name == "Pellet"));
    }

    [Fact]
    public void EverySpawnActivatesTheCopyAtItsPlaceAndTurn()
    {
        var turn = Eggstorm.Platform.Scenes.EulerMath.FromZ(30f);
        var first = Pool.Spawn("Pellet", new Vector3(1, 2, 0), turn)!;
        var probe = first.GetComponent<PelletProbe>()!;
        var before = probe.Enables;
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), probe.EnabledAt);
        Assert.Equal(30f, first.Transform.EulerAngles.Z, 3);

        Pool.Despawn(first);
        var again = Pool.Spawn("Pellet", new Vector3(-1, 0, 0), Quaternion.Identity)!;
        Assert.Same(first, again);
        Assert.Equal(before + 1, probe.Enables);
        Assert.Equal(new Vector3(-1, 0, 0), probe.EnabledAt);
    }

    [Fact]
    public void ATemplateFindsItsEntryAndAnUnknownNameGetsNothing()
    {
        var grain = _host.Engine.Content.GetTemplate("Grain");
        Assert.Equal("Grain", Pool.Spawn(grain, Vector3.Zero, Quaternion.Identity)!.Name);
        Assert.Null(Pool.Spawn("Nothing", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(1, Errors);
    }

    [Fact]
    public void ADelayedGiveBackCountsGameTimeFrameByFrame()
    {
        var pellet = Pool.Spawn("Pellet", Vector3.Zero, Quaternion.Identity)!;
        Pool.Despawn(pellet, 0.2f);
        _host.Step(11);
        Assert.True(Pool.IsSpawned(pellet));
        Time.TimeScale = 0f;
        _host.RunFor(3f);
        Assert.True(Pool.IsSpawned(pellet));
        Time.TimeScale = 1f;
        _host.Step();
        Assert.False(pellet.ActiveSelf);
        Assert.Equal(3, Pool.ReadyCount("Pellet"));
    }

    [Fact]
    public void ACopySwitchedOffDuringItsDelayIsNotGivenBackByThatRequestLater()
    {
        var pellet = Pool.Spawn("Pellet", Vector3.Zero, Quaternion.Identity)!;
        Pool.Despawn(pellet, 0.2f);
        _host.Step(3);
        pellet.SetActive(false);
        _host.Step();
        Assert.Equal(3, Pool.ReadyCount("Pellet"));

        var reused = Pool.Spawn("Pellet", Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(pellet, reused);
        _host.RunFor(0.5f);
        Assert.True(Pool.IsSpawned(reused));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void GivingBackWhatItDidNotLendOrWhatIsAlreadyBackChangesNothingButOneErrorLine()
    {
        var stranger = _host.Engine.CreateObject("Stranger");
        Pool.Despawn(stranger);
        Assert.Equal(1, Errors);
        Assert.True(stranger.ActiveSelf);

        var pellet = Pool.Spawn("Pellet", Vector3.Zero, Quaternion.Identity)!;
        Pool.Despawn(pellet);
        Pool.Despawn(pellet);
        Pool.Despawn(pellet, 0.1f);
        Assert.Equal(3, Errors);
        Assert.Equal(3, Pool.ReadyCount("Pellet"));
        Assert.Equal(0, Pool.SpawnedCount("Pellet"));
    }

    [Fact]
    public void GrowsAsNeededOrReusesTheOldestCopyAtItsLimit()
    {
        var grown = Enumerable.Range(0, 5).Select(_ => Pool.Spawn("Pellet", Vector3.Zero, Quaternion.Identity)!).ToList();
        Assert.Equal(5, grown.Distinct().Count());

        var first = Pool.Spawn("Capped", Vector3.Zero, Quaternion.Identity)!;
        var second = Pool.Spawn("Capped", Vector3.Zero, Quaternion.Identity)!;
        var third = Pool.Spawn("Capped", new Vector3(0, 3, 0), Quaternion.Identity)!;
        Assert.NotSame(first, second);
        Assert.Same(first, third);
        Assert.Equal(new Vector3(0, 3, 0), third.GetComponent<PelletProbe>()!.EnabledAt);
        Assert.Equal(2, Pool.SpawnedCount("Capped"));
    }

    [Fact]
    public void AReserveMakesCopiesAheadWithinTheLimitAndCountsThoseAlreadyOut()
    {
        Pool.Spawn("Pellet", Vector3.Zero, Quaternion.Identity);
        Pool.Reserve("Pellet", 8);
        Assert.Equal((7, 1), (Pool.ReadyCount("Pellet"), Pool.SpawnedCount("Pellet")));

        Pool.Reserve("Pellet", 2);
        Assert.Equal(7, Pool.ReadyCount("Pellet"));

        Pool.Reserve("Capped", 10);
        Assert.Equal(2, Pool.ReadyCount("Capped"));

        Pool.Reserve("Nothing", 3);
        Assert.Equal(1, Errors);
    }

    [Fact]
    public void ACopyDestroyedWhileOutIsForgottenAndReplaced()
    {
        var pellet = Pool.Spawn("Pellet", Vector3.Zero, Quaternion.Identity)!;
        Behaviour.Destroy(pellet);
        _host.Step(2);
        Assert.Equal(0, Pool.SpawnedCount("Pellet"));
        for (var i = 0; i < 3; i++) Assert.False(Pool.Spawn("Pellet", Vector3.Zero, Quaternion.Identity)!.IsDestroyed);
    }

    [Fact]
    public void LeavesTheRegistryWithItsScene()
    {
        _host.LoadScene("Other");
        Assert.Null(Pools.Get("Pools"));
        Assert.Empty(_host.FindObjectsOfType<PelletProbe>(includeInactive: true));
    }
}
