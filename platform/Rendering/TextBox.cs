using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Rendering;

/// <summary>
/// The room an interface label's text has across: its own <see cref="TextLabel.MaxWidth"/>, else
/// the nearest picture above it (the button or panel it is written on), else the screen, measured
/// from the label's origin the way it is aligned and less a margin, so a larger text size still
/// keeps every line inside.
/// </summary>
public static class TextBox
{
    /// <summary>Part of a box's width kept clear on each side (a button's rounded ends).</summary>
    public const float Margin = 0.03f;

    /// <summary>In the label's own units; infinite for a label outside every box.</summary>
    public static float AvailableWidth(TextLabel label)
    {
        if (label.MaxWidth > 0) return label.MaxWidth;
        var t = label.Transform;
        var unit = MathF.Abs(t.LossyScale.X);
        if (unit < 1e-9f) return float.PositiveInfinity;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<UiImage>() is not { } image) continue;
            var width = WorldWidth(image);
            if (width <= 0) continue;
            var room = Room(label.Align, t.Position.X, p.Position.X, width);
            if (room > 0) return room / unit;
        }
        var screenHalf = Camera.UiView.OrthographicSize * Camera.UiView.Aspect;
        var onScreen = Room(label.Align, t.Position.X, Camera.UiView.Transform.Position.X, 2 * screenHalf);
        return onScreen > 0 ? onScreen / unit : float.PositiveInfinity;
    }

    /// <summary>
    /// The screen or dialog a label belongs to: the object right under the interface's root that
    /// holds it. Its labels of one authored size are drawn at one size, the one its longest needs
    /// to fit, so a row, a column or a tally never mixes sizes.
    /// </summary>
    public static SceneObject WindowOf(TextLabel label)
    {
        var t = label.Transform;
        while (t.Parent is { } parent && parent.SceneObject.GetComponent<Canvas>() == null) t = parent;
        return t.SceneObject;
    }

    private static float Room(TextAlign align, float x, float centre, float width)
    {
        var inner = width * (1 - 2 * Margin);
        var left = centre - inner / 2;
        var right = centre + inner / 2;
        return align switch
        {
            TextAlign.Left => right - x,
            TextAlign.Right => x - left,
            _ => 2 * MathF.Min(x - left, right - x),
        };
    }

    private static float WorldWidth(UiImage image)
    {
        var size = image.Size.X > 0 ? image.Size.X
            : image.Sprite == null ? 0f
            : Canvas.IsUnderCanvas(image.SceneObject) ? image.Sprite.WorldSize.X / Canvas.UnitsPerPixel : image.Sprite.WorldSize.X;
        return size * MathF.Abs(image.Transform.LossyScale.X);
    }
}
