using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Platform;

/// <summary>The engine's ordered lists keep the order items came in through every removal, closing up and return.</summary>
public sealed class OrderedSlotsTests
{
    [Fact]
    public void RemovalsLeaveTheOrderAndClosingUpKeepsIt()
    {
        var list = new OrderedSlots<Component, ComponentSlot>(2);
        var items = Enumerable.Range(0, 10).Select(_ => (Component)new CircleCollider()).ToArray();
        foreach (var c in items) list.Add(c);

        foreach (var i in new[] { 0, 3, 4, 5, 6, 9 }) list.Remove(items[i]);
        list.Remove(items[3]);
        Assert.Equal([items[1], items[2], items[7], items[8]], list.ToArray());
        Assert.Equal(4, list.Count);

        list.CloseUp();
        Assert.Equal(4, list.End);
        Assert.Equal([items[1], items[2], items[7], items[8]], list.ToArray());
        Assert.All(list, c => Assert.True(list.Contains(c)));

        list.Add(items[3]);
        list.Remove(items[2]);
        Assert.Equal([items[1], items[7], items[8], items[3]], list.ToArray());
        Assert.False(list.Contains(items[2]));
        Assert.False(list.Contains(items[9]));
    }

    // Room for 16: a few holes in a list near its room are closed up rather than left to grow it.
    [Theory]
    [InlineData(12, 2, true)]
    [InlineData(11, 2, false)]
    [InlineData(12, 1, false)]
    [InlineData(8, 4, true)]
    [InlineData(8, 3, false)]
    public void HolesAreClosedUpWhenManyOrWhenTheListNearsItsRoom(int added, int removed, bool closes)
    {
        var list = new OrderedSlots<Component, ComponentSlot>(16);
        var items = Enumerable.Range(0, added).Select(_ => (Component)new CircleCollider()).ToArray();
        foreach (var c in items) list.Add(c);
        for (var i = 0; i < removed; i++) list.Remove(items[2 * i]);

        list.CloseUp();

        Assert.Equal(closes ? added - removed : added, list.End);
        Assert.Equal(items.Where((_, i) => i % 2 == 1 || i >= 2 * removed), list.ToArray());
    }
}
