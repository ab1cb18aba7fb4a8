namespace Eggstorm.Platform.Rendering;

/// <summary>Named drawing layers, back to front.</summary>
public static class SortingLayers
{
    private static readonly string[] Names = ["Background", "Default", "Item", "Enemy", "EnemyShot", "Bullet", "Player", "Effect", "Foreground", "UI", "Overlay"];

    public static IReadOnlyList<string> All => Names;

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Position of the layer; unknown names draw with "Default".</summary>
    public static int IndexOf(string name)
    {
        var i = Array.IndexOf(Names, name);
        return i < 0 ? 1 : i;
    }
}
