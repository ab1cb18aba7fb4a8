using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tests.Platform.Shots;

/// <summary>Stands in for the game's path mover: a start delay a shot controller can wait for.</summary>
public sealed class MoverDelay : Behaviour, IShotStartDelay
{
    public float Delay;

    public float StartDelay => Delay;
}
