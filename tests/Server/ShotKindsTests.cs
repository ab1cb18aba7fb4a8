using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Server.Verifying;
using Eggstorm.Tests.Content;

namespace Eggstorm.Server.Tests;

/// <summary>What a run page says shot the ship down, for everything in the levels that can.</summary>
public sealed class ShotKindsTests : IDisposable
{
    private readonly HeadlessHost _host = new(HeadlessHost.DefaultContentRoot, dataDir: null, contentAssemblies: Game.GameContent.Assemblies);

    public void Dispose() => _host.Dispose();

    // Level design names its pieces freely ("Falling6", "Escort2", an egg's "HatchedChicken"), so every one is checked.
    [Fact]
    public void EverythingThatCanHitTheShipIsToldByItsKind()
    {
        var unseen = ContentWalk.Everything(_host)
            .Where(f => f.Item.Tag == Tags.EnemyShot && ShotKinds.Of(NamePath(f.Item)) == ShotKinds.Unknown)
            .Select(f => f.Where)
            .ToList();
        Assert.True(unseen.Count == 0, "told as something unseen:\n" + string.Join("\n", unseen));
    }

    // Object first, up to the scene root: the order the ship writes down what hit it.
    private static string NamePath(Platform.Scenes.SceneObject item)
    {
        var path = item.Name;
        for (var t = item.Transform.Parent; t != null; t = t.Parent) path += "/" + t.SceneObject.Name;
        return path;
    }
}
