using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Tweening;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>
/// A destroyed copy of a template comes back as the next copy; whatever still holds its old life
/// (a handle, a delayed call, a tween, a pooled slot, the press) must see that life gone.
/// </summary>
public sealed class ReusedCopyTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;
    private readonly Eggstorm.Platform.Content.Template _puff;

    public ReusedCopyTests()
    {
        _content
            .Template("Puff", """
                { "name": "Puff", "components": [ { "type": "Puffer", "hp": 3 }, { "type": "CircleCollider", "Radius": 0.5 } ],
                  "children": [ { "name": "Core", "components": [ { "type": "Puffer", "hp": 1 } ] } ] }
                """)
            .Template("Keeper", """
                { "name": "Keeper", "components": [ { "type": "Hoarder" } ],
                  "children": [ { "name": "Core", "components": [ { "type": "Puffer", "hp": 1 } ] } ] }
                """)
            .Scene("S", """{ "objects": [] }""");
        _host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        _host.LoadScene("S");
        _puff = _host.Engine.Content.GetTemplate("Puff");
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private SceneObject Copy(float x = 0) => _host.Engine.Instantiate(_puff, new Vector3(x, 0, 0), Quaternion.Identity);

    /// <summary>A copy destroyed at the end of a frame and the next copy, which the engine made from its objects.</summary>
    private (SceneObject Old, ObjectHandle OldLife, SceneObject New) DestroyAndReuse(Action<SceneObject>? beforeDestroy = null)
    {
        var old = Copy();
        _host.Step();
        beforeDestroy?.Invoke(old);
        var life = old.Handle;
        old.Destroy();
        _host.Step();
        var again = Copy(2);
        Assert.Same(old, again);
        return (old, life, again);
    }

    [Fact]
    public void AHandleKeptOnADestroyedCopyReportsItGoneAfterTheObjectIsReused()
    {
        var (_, oldLife, reused) = DestroyAndReuse();
        Assert.False(reused.IsDestroyed);
        Assert.True(oldLife.IsGone);
        Assert.False(reused.Handle.IsGone);
        Assert.NotEqual(oldLife, reused.Handle);
    }

    [Fact]
    public void TheReusedCopyStartsAsAFreshOneDoes()
    {
        var (_, _, reused) = DestroyAndReuse(old =>
        {
            var p = old.GetComponent<Puffer>()!;
            p.Hp = 99;
            p.Hit();
            old.Name = "Renamed";
            old.Transform.GetChild(0).SceneObject.SetActive(false);
        });
        _host.Step();
        var p = reused.GetComponent<Puffer>()!;
        Assert.Equal(("Puff", 3, 0, 1, 1), (reused.Name, p.Hp, p.Hits, p.Awakes, p.Starts));
        Assert.Empty(p.Seen);
        var core = reused.Transform.GetChild(0).SceneObject;
        Assert.True(core.ActiveInHierarchy);
        Assert.Equal(1, core.GetComponent<Puffer>()!.Hp);
        Assert.Equal(new Vector3(2, 0, 0), reused.Transform.Position);
    }

    [Fact]
    public void ADelayedCallAimedAtTheOldLifeNeverRunsOnTheNewOne()
    {
        var (old, _, reused) = DestroyAndReuse(o => o.GetComponent<Puffer>()!.Invoke(nameof(Puffer.Hit), 0.5f));
        var p = reused.GetComponent<Puffer>()!;
        Assert.False(p.IsInvoking(nameof(Puffer.Hit)));
        _host.RunFor(1f);
        Assert.Equal(0, p.Hits);
        // The new life's own calls run as ever.
        p.Invoke(nameof(Puffer.Hit), 0.1f);
        _host.RunFor(0.2f);
        Assert.Equal(1, p.Hits);
        Assert.Same(old, reused);
    }

    [Fact]
    public void ATweenOfTheOldLifeNeitherMovesTheNewOneNorCallsBack()
    {
        var called = 0;
        var (_, _, reused) = DestroyAndReuse(o => _host.Engine.Tweens.MoveX(o.Transform, -3f, 1f).OnComplete(() => called++));
        _host.RunFor(2f);
        Assert.Equal(2f, reused.Transform.Position.X);
        Assert.Equal(0, called);
        Assert.Equal(0, _host.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void AShakeOfTheOldLifeDoesNotGiveTheNewOneItsRestingPlace()
    {
        var (_, _, reused) = DestroyAndReuse(o => _host.Engine.Tweens.Shake(o.Transform, 5f, 0.3f));
        _host.Engine.Tweens.Shake(reused.Transform, 0.5f, 0.3f);
        _host.RunFor(1f);
        Assert.Equal(new Vector3(2, 0, 0), reused.Transform.LocalPosition);
    }

    [Fact]
    public void ContactsOfTheOldLifeAreNotCarriedOver()
    {
        var wall = _host.Engine.CreateObject("Wall");
        wall.AddComponent<CircleCollider>().Radius = 0.5f;
        wall.Transform.Position = new Vector3(2, 0, 0);
        wall.AddComponent<Rigidbody>();
        var old = Copy(2);
        _host.Step(2);
        Assert.Equal(1, old.GetComponent<Puffer>()!.Touches);
        old.Destroy();
        _host.Step();
        var again = Copy(2);
        Assert.Same(old, again);
        _host.Step(2);
        // Touching the same wall again is a contact that began: told once, to the new life only.
        Assert.Equal(1, again.GetComponent<Puffer>()!.Touches);
    }

    [Fact]
    public void AnObjectTakenOutOfACopyIsReusedAloneAndTheRestStillMakesWholeCopies()
    {
        var first = Copy();
        _host.Step();
        var core = first.Transform.GetChild(0).SceneObject;
        core.Destroy();
        _host.Step();
        first.Destroy();
        _host.Step();
        var a = Copy();
        var b = Copy();
        foreach (var copy in new[] { a, b })
        {
            Assert.Equal(1, copy.Transform.ChildCount);
            Assert.Equal("Core", copy.Transform.GetChild(0).SceneObject.Name);
            Assert.Same(copy, copy.Transform.GetChild(0).Parent!.SceneObject);
        }
        Assert.Same(first, a);
        Assert.Same(core, a.Transform.GetChild(0).SceneObject);
        Assert.NotSame(core, b.Transform.GetChild(0).SceneObject);
    }

    [Fact]
    public void AnObjectGivenAnotherComponentInPlayIsNotReused()
    {
        var old = Copy();
        _host.Step();
        old.AddComponent<Rigidbody>();
        old.Destroy();
        _host.Step();
        var next = Copy();
        Assert.NotSame(old, next);
        Assert.Null(next.GetComponent<Rigidbody>());
    }

    [Fact]
    public void EachNewMostOfLiveCopiesDoublesTheStockAheadOfTheCrowd()
    {
        // Waiting objects (a Puff and its Core each) after the n-th copy, all copies alive:
        // a new most makes room for as many copies again as were made, less the one it needs.
        int[] waiting = [0, 0, 2, 0, 6, 4, 2, 0, 14];
        var copies = new List<SceneObject>();
        foreach (var expected in waiting)
        {
            copies.Add(Copy(copies.Count));
            Assert.Equal(expected, _host.Engine.Recycler.WaitingCount);
        }
        _host.Step();
        Assert.Equal(copies.Count, copies.Distinct().Count());
        foreach (var copy in copies)
        {
            var p = copy.GetComponent<Puffer>()!;
            Assert.Equal((3, 1, 1), (p.Hp, p.Awakes, p.Starts));
            Assert.Equal(1, copy.Transform.GetChild(0).SceneObject.GetComponent<Puffer>()!.Hp);
        }
    }

    [Fact]
    public void AReservedStockWaitsDormantAndMeetsItsCrowdWithoutNewObjects()
    {
        var registered = _host.Engine.Registry.All.Count;
        _host.Engine.Reserve(_puff, 3);
        _host.Engine.Reserve(_puff, 5);
        _host.Engine.Reserve(_puff, 4);
        // A Puff and its Core each, for five copies; none of them is in the scene yet.
        Assert.Equal(10, _host.Engine.Recycler.WaitingCount);
        Assert.Equal(registered, _host.Engine.Registry.All.Count);

        var copies = new List<SceneObject>();
        for (var i = 0; i < 5; i++) copies.Add(Copy(i));
        Assert.Equal(0, _host.Engine.Recycler.WaitingCount);
        _host.Step();
        Assert.All(copies, c => Assert.Equal((3, 1, 1), (c.GetComponent<Puffer>()!.Hp, c.GetComponent<Puffer>()!.Awakes, c.GetComponent<Puffer>()!.Starts)));

        // The next new most doubles from the reserved stock.
        copies.Add(Copy(5));
        Assert.Equal(8, _host.Engine.Recycler.WaitingCount);
    }

    [Fact]
    public void CopiesExpectedBeyondThoseAliveWaitReadyUntilTheExpectationGoes()
    {
        var alive = new List<SceneObject> { Copy(0), Copy(1) };
        var recycler = _host.Engine.Recycler;
        var before = recycler.WaitingCount;
        _host.Engine.Expect(_puff, 2);
        _host.Engine.Expect(_puff, 1);
        Assert.Equal(before + 6, recycler.WaitingCount);

        _host.Engine.Expect(_puff, -3);
        _host.Engine.Expect(_puff, -1);
        _host.Engine.Expect(_puff, 1);
        Assert.Equal(before + 6, recycler.WaitingCount);

        for (var i = 0; i < 3; i++) alive.Add(Copy(2 + i));
        Assert.Equal(before, recycler.WaitingCount);
    }

    [Fact]
    public void ATemplateCopiedOneAtATimeGetsNoSpares()
    {
        for (var round = 0; round < 4; round++)
        {
            var copy = Copy();
            Assert.Equal(0, _host.Engine.Recycler.WaitingCount);
            _host.Step();
            copy.Destroy();
            _host.Step();
            Assert.Equal(2, _host.Engine.Recycler.WaitingCount);
        }
    }

    [Fact]
    public void ATemplateWhoseRootIsNeverReusedGetsNoSpares()
    {
        // Its root is made fresh every time, so each copy found none waiting: spares for a new
        // most would double at every copy and never be taken.
        var keeper = _host.Engine.Content.GetTemplate("Keeper");
        for (var round = 0; round < 12; round++)
        {
            var copy = _host.Engine.Instantiate(keeper, Vector3.Zero, Quaternion.Identity);
            Assert.InRange(_host.Engine.Recycler.WaitingCount, 0, 1);
            _host.Step();
            copy.Destroy();
            _host.Step();
        }
        Assert.Equal(1, _host.Engine.Recycler.WaitingCount);
    }
}
