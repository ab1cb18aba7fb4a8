using System.Numerics;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Tests.Ship;

/// <summary>The built-in pilot lines a bullet of its own volley up with the enemy it goes for, whatever its weapon.</summary>
public class PilotAimTests
{
    // Colour, power level and where a lone chicken sits. Red 4 fans four bullets at ±3.75° and
    // ±11.5° with none in the middle: under the chicken's centre, the inner pair pass it on both sides.
    [Theory]
    [InlineData(0, 4, 0f, 4.6f)]
    [InlineData(0, 4, 2.6f, 4.6f)]
    [InlineData(0, 4, -3.0f, 1.5f)]
    [InlineData(0, 1, 1.2f, 5.5f)]
    [InlineData(1, 2, -2.0f, 5.5f)]
    [InlineData(2, 3, 0.5f, 3.0f)]
    [InlineData(0, 11, 3.2f, 5.8f)]
    public void ALoneStillChickenIsShotDownWithinSeconds(int colour, int level, float x, float y)
    {
        using var stage = new ShipStage();
        stage.Controller.TypeBull = colour;
        stage.Controller.LevelBull = level;
        stage.Ship.Transform.Position = new Vector3(0, -4.2f, 0);
        var chicken = stage.Host.Engine.Instantiate(stage.Template("enemies/ChickenWhite"), new Vector3(x, y, 0), Quaternion.Identity);
        var pilot = new Autopilot();
        var seconds = 0f;
        while (!chicken.IsDestroyed && seconds < 4f)
        {
            pilot.Drive(stage.Host.Engine, HeadlessHost.DefaultStep);
            stage.Host.Step();
            seconds += HeadlessHost.DefaultStep;
        }
        var ship = stage.Ship.Transform.Position;
        Assert.True(chicken.IsDestroyed, $"the chicken at ({x}, {y}) still stands after {seconds:0.0} s; the ship waits at ({ship.X:0.00}, {ship.Y:0.00})");
    }
}
