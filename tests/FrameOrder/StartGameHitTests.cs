using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Tests.Enemies;
using Eggstorm.Tests.Play;

namespace Eggstorm.Tests.FrameOrder;

/// <summary>The two StartGame frames of a play take no hits, the second one's physics included.</summary>
public class StartGameHitTests
{
    private static readonly Vector3 Aside = new(2.5f, 0, 0);

    /// <summary>A bullet laid onto a chicken before frame <paramref name="frame"/> of the play: whether the contact of that frame counts.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void OnlyContactsAfterStartGameHit(int frame, bool hits)
    {
        using var play = PlayScene.Campaign(1);
        var chicken = play.Host.Engine.Instantiate(play.Host.Engine.Content.GetTemplate("enemies/ChickenWhite"), Aside, Quaternion.Identity)
            .GetComponent<Enemy>()!;
        var health = chicken.Hp;
        play.Host.Step(frame - 1);
        var bullet = EnemyArena.Bullet(Aside, 1);
        play.Host.Step();
        Assert.Equal(frame >= 2 ? GameManager.State.Playing : GameManager.State.StartGame, GameManager.CurrentState);
        Assert.Equal(hits ? health - 1 : health, chicken.Hp);
        Assert.Equal(hits, bullet.IsRetiring);
    }
}
