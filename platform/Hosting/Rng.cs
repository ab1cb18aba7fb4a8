namespace Eggstorm.Platform.Hosting;

/// <summary>Random numbers of the running host, for the game's behaviours.</summary>
public static class Rng
{
    /// <summary>A whole number from <paramref name="min"/> up to <paramref name="maxExclusive"/> − 1.</summary>
    public static int Range(int min, int maxExclusive) => Engine.Current.Random.Range(min, maxExclusive);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);

    public static float Value => Engine.Current.Random.Value;
}
