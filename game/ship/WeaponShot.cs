namespace Eggstorm.Game.Ship;

/// <summary>
/// One bullet of a volley: where it starts from the colour's reference point, which way it
/// points (degrees, positive turns the nose left), what it deals and, for green, its size (1 to 4).
/// </summary>
public readonly record struct WeaponShot(float Dx, float Dy, float Angle, int Damage, int Size = 0);
