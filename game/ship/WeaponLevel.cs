namespace Eggstorm.Game.Ship;

/// <summary>One power level of one colour: its bullets in firing order and the speed figure they share.</summary>
public sealed class WeaponLevel(float speed, params WeaponShot[] shots)
{
    private readonly WeaponShot[] _shots = shots;

    public float Speed { get; } = speed;
    public ReadOnlySpan<WeaponShot> Shots => _shots;
}
