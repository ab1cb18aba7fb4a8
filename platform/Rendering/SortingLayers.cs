namespace Eggstorm.Platform.Rendering;

/// <summary>
/// The drawing layers the build settings name, back to front. A renderer naming no listed layer
/// draws with <see cref="Default"/>; <see cref="Ui"/> is the interface's own layer.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    public const string Ui = "UI";

    private readonly string[] _names;

    public SortingLayers(IEnumerable<string> names)
    {
        _names = names.ToArray();
        DefaultIndex = Array.IndexOf(_names, Default);
        UiIndex = Array.IndexOf(_names, Ui);
        if (DefaultIndex < 0 || UiIndex < 0) throw new ArgumentException($"the layers must include \"{Default}\" and \"{Ui}\"", nameof(names));
    }

    public int DefaultIndex { get; }
    public int UiIndex { get; }

    public bool Exists(string name) => Array.IndexOf(_names, name) >= 0;

    /// <summary>Position of the layer; unknown names draw with <see cref="Default"/>.</summary>
    public int IndexOf(string name)
    {
        var i = Array.IndexOf(_names, name);
        return i < 0 ? DefaultIndex : i;
    }
}
