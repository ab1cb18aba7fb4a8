/*
 * Plays a copy of a template for half a second, destroys it, and compares what the engine's
 * recycler then hands back with a copy cloned without a recycler. AssertSameTree walks both trees
 * in step, and AssertSameValue compares the component fields found by reflection. A reference into
 * a copy can't be the same object in both, so it is compared by its path from the copy's root;
 * that is why both roots travel down the recursion.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Play;

namespace Eggstorm.Tests.Content;

/// <summary>
/// The copies play makes again and again, once played and destroyed, come back equal to a fresh
/// copy in every field of every component, private state included.
/// </summary>
public sealed class ReusedCopyEqualsFreshTests
{
    public static TheoryData<string> CopiedInPlay => new()
    {
        "enemies/ChickenExplosion", "enemies/BossExplosion", "enemies/HatchedChicken", "enemies/FallingChicken",
        "enemies/Feather", "enemies/StoneBurst", "items/Bonus", "ship/PickupFlash", "ship/Explosion",
    };

    [Theory]
    [MemberData(nameof(CopiedInPlay))]
    public void APlayedAndDestroyedCopyComesBackAsAFreshOne(string name)
    {
        using var play = PlayScene.Campaign(1);
        var engine = play.Host.Engine;
        var template = engine.Content.GetTemplate(name);
        var played = engine.Instantiate(template, new Vector3(0.5f, 1f, 0), Quaternion.Identity);
        play.Host.RunFor(0.5f);
        // The copy may already have ended itself during the half second, so it is destroyed only
        // if it is still there.
        if (!played.IsDestroyed) played.Destroy();
        // One more frame runs between the destroy and the clone, which expects the object to be in
        // the recycler by then.
        play.Host.Step();

        var reused = Cloner.Clone(template.Root, engine.Recycler);
        var fresh = Cloner.Clone(template.Root);
        // Shows that the recycler gave back the played object itself; without this the comparison
        // could pass on two new copies.
        Assert.Same(played, reused);
        AssertSameTree(fresh, reused, fresh, reused, name);
    }

    private static void AssertSameTree(SceneObject fresh, SceneObject reused, SceneObject freshRoot, SceneObject reusedRoot, string at)
    {
        Assert.Equal((fresh.Name, fresh.Tag, fresh.ActiveSelf, fresh.ActiveInHierarchy), (reused.Name, reused.Tag, reused.ActiveSelf, reused.ActiveInHierarchy));
        Assert.Equal((fresh.Transform.LocalPosition, fresh.Transform.LocalRotation, fresh.Transform.LocalScale),
            (reused.Transform.LocalPosition, reused.Transform.LocalRotation, reused.Transform.LocalScale));
        Assert.Equal(fresh.Components.Count, reused.Components.Count);
        for (var i = 0; i < fresh.Components.Count; i++)
        {
            var (f, r) = (fresh.Components[i], reused.Components[i]);
            Assert.Equal(f.GetType(), r.GetType());
            Assert.Equal(f.Enabled, r.Enabled);
            // DeclaredOnly gives the fields of one type at a time, and a query on a derived type
            // leaves out the private fields of its bases, so the loop climbs the chain. It stops
            // before Component, whose own fields are not compared here.
            for (var t = f.GetType(); t != typeof(Component); t = t.BaseType!)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    AssertSameValue(field.GetValue(f), field.GetValue(r), f, r, freshRoot, reusedRoot, $"{at}/{fresh.Name}: {t.Name}.{field.Name}");
        }
        Assert.Equal(fresh.Transform.ChildCount, reused.Transform.ChildCount);
        for (var i = 0; i < fresh.Transform.ChildCount; i++)
            AssertSameTree(fresh.Transform.GetChild(i).SceneObject, reused.Transform.GetChild(i).SceneObject, freshRoot, reusedRoot, at + "/" + fresh.Name);
    }

    /// <summary>Equal values; references into each copy point at the same place in it; collections equal element by element.</summary>
    private static void AssertSameValue(object? f, object? r, Component fOwner, Component rOwner, SceneObject fRoot, SceneObject rRoot, string at)
    {
        // The first matching case wins, so a struct is compared by Equals even if it is also a
        // collection.
        switch (f)
        {
            case null: Assert.True(r == null, at); return;
            case SceneObject fo: Assert.Equal(PathIn(fRoot, fo), PathIn(rRoot, (SceneObject)r!)); return;
            case Component fc:
                Assert.Equal(PathIn(fRoot, fc.SceneObject) + "#" + fc.GetType().Name, PathIn(rRoot, ((Component)r!).SceneObject) + "#" + r.GetType().Name);
                return;
            case Transform ft: Assert.Equal(PathIn(fRoot, ft.SceneObject), PathIn(rRoot, ((Transform)r!).SceneObject)); return;
            case Delegate fd:
                var rd = (Delegate)r!;
                Assert.Equal(fd.Method, rd.Method);
                // A handler bound to the component that holds it must be bound to the matching
                // component in the other copy. With another target, both delegates must share the
                // very same object.
                Assert.True(fd.Target == fOwner ? rd.Target == rOwner : fd.Target == rd.Target, at);
                return;
            case string or ValueType: Assert.True(Equals(f, r), $"{at}: fresh {f}, reused {r}"); return;
            // Elements are compared in enumeration order, so a dictionary must also yield its
            // pairs in the same order. HashSet lacks the non-generic ICollection and goes to the
            // reference check below.
            case ICollection fe when f is Array || f.GetType().IsGenericType:
                var re = (ICollection)r!;
                Assert.True(fe.Count == re.Count, $"{at}: fresh has {fe.Count}, reused {re.Count}");
                var (a, b) = (fe.GetEnumerator(), re.GetEnumerator());
                while (a.MoveNext() && b.MoveNext()) AssertSameValue(a.Current, b.Current, fOwner, rOwner, fRoot, rRoot, at + "[]");
                return;
            default: Assert.True(ReferenceEquals(f, r), $"{at}: fresh {f}, reused {r}"); return;
        }
    }

    private static string PathIn(SceneObject root, SceneObject obj)
    {
        // Names are collected from the object upwards and then reversed, so a child "Icon" under
        // the root "Bonus" gives "Bonus/Icon".
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
            if (t.SceneObject == root) return string.Join('/', names.AsEnumerable().Reverse());
        }
        return "outside:" + obj.Name + ":" + obj.GetHashCode();
    }
}
