using Eggstorm.Game.Ship;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Ship;

public class ShipContentTests
{
    [Fact]
    public void TheBulletHasSixLooksAndThreeDistinctShapesAllOffAtFirst()
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, contentAssemblies: TestContent.Assemblies);
        var bullet = host.Engine.Content.GetTemplate("ship/Bullet").Root;
        var b = bullet.GetComponent<BulletController>()!;
        Assert.Equal("bull", bullet.Tag);
        Assert.NotNull(bullet.GetComponent<Rigidbody>());
        Assert.Equal(6, b.ImageBull.Length);
        Assert.Equal(3, b.Coll.Distinct().Count());
        Assert.All(b.Coll, c => Assert.Same(bullet, c.SceneObject));
        Assert.All(b.Coll, c => Assert.False(c.Enabled));
        Assert.IsType<BoxCollider>(b.Coll[0]);
        Assert.True(((CircleCollider)b.Coll[1]).Radius < ((CircleCollider)b.Coll[2]).Radius);
    }

    [Fact]
    public void TheShipHasALookWithAnAuraPerColourAndAShotSoundEach()
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, contentAssemblies: TestContent.Assemblies);
        var ship = host.Engine.Content.GetTemplate("ship/Player").Root;
        var player = ship.GetComponent<Player>()!;
        Assert.Equal("Player", ship.Tag);
        Assert.Equal(3, player.PlayerType.Length);
        Assert.All(player.PlayerType, look =>
        {
            Assert.Same(ship.Transform, look.Transform.Parent);
            Assert.False(look.Transform.GetChild(0).SceneObject.ActiveSelf);
        });
        Assert.Equal([true, false, false], player.PlayerType.Select(l => l.ActiveSelf));
        Assert.Equal(["shot_red", "shot_green", "shot_yellow"], ship.GetComponent<PlayerController>()!.Clip.Select(c => c.Name));
        Assert.NotNull(ship.GetComponent<AudioSource>());
        Assert.True(ship.GetComponent<Collider>()!.IsTrigger);
    }

    [Fact]
    public void SeveralShapesOfOneKindAreNamedByTheirPlaceAndATemplateCopyOverridesTheRightOne()
    {
        using var content = new TempContent()
            .Template("Shot", """
                { "name": "Shot", "components": [
                    { "type": "CircleCollider", "Radius": 0.1 }, { "type": "CircleCollider", "Radius": 0.2 },
                    { "type": "BulletController", "coll": ["Shot#1", "Shot#0", "Shot"] } ] }
                """)
            .Scene("S", """
                { "objects": [ { "template": "Shot", "name": "Big", "components": [
                    { "type": "CircleCollider" }, { "type": "CircleCollider", "Radius": 0.5 }, { "type": "CircleCollider", "Radius": 0.9 } ] } ] }
                """);
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        host.LoadScene("S");
        var big = host.Find("Big")!;
        var radii = big.Components.OfType<CircleCollider>().Select(c => c.Radius);
        Assert.Equal([0.1f, 0.5f, 0.9f], radii);
        var coll = big.GetComponent<BulletController>()!.Coll;
        Assert.Equal([0.5f, 0.1f, 0.1f], coll.Select(c => ((CircleCollider)c).Radius));
    }

    [Theory]
    [InlineData("Shot#2", "has 1 Collider, not 3")]
    [InlineData("Shot#x", "must end in \"#\" and a whole number")]
    public void AShapeIndexThatDoesNotFitIsALoadErrorNamingTheField(string reference, string problem)
    {
        using var content = new TempContent().Template("Shot", $$"""
            { "name": "Shot", "components": [ { "type": "CircleCollider" }, { "type": "BulletController", "coll": ["{{reference}}"] } ] }
            """);
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        var e = Assert.Throws<ContentException>(() => host.Engine.Content.GetTemplate("Shot"));
        Assert.Contains("BulletController.coll[0]", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
