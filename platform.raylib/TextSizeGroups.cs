using System.Numerics;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The shrink each group of interface labels is drawn with this frame: the labels of one window
/// (<see cref="TextBox.WindowOf"/>) at one authored size and weight shrink together, as far as the
/// one that needs it most, so texts that belong together come out at one size.
/// </summary>
internal sealed class TextSizeGroups(TextDrawer text)
{
    private readonly Dictionary<(SceneObject Window, float Size, bool Bold), float> _shrink = new(64);

    public void Clear() => _shrink.Clear();

    /// <summary>Takes in one label as it would be drawn alone: how far it must shrink to fit its box.</summary>
    public void Add(TextLabel label, in Matrix3x2 m, float textScale)
    {
        if (label.Shown.IsEmpty || label.FontSize <= 0) return;
        var key = (TextBox.WindowOf(label), label.FontSize, label.Bold);
        var shrink = text.Shrink(label, m, textScale, TextBox.AvailableWidth(label));
        _shrink[key] = _shrink.TryGetValue(key, out var least) ? MathF.Min(least, shrink) : shrink;
    }

    /// <summary>The text size to draw the label at: the player's, times its group's shrink.</summary>
    public float ScaleFor(TextLabel label, float textScale) =>
        _shrink.TryGetValue((TextBox.WindowOf(label), label.FontSize, label.Bold), out var shrink) ? textScale * shrink : textScale;
}
