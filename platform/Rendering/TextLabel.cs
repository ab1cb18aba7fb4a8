namespace Eggstorm.Platform.Rendering;

public enum TextAlign { Left, Center, Right }

/// <summary>A line or a few lines of text; the size is in the units of the object's parent space.</summary>
public sealed class TextLabel : Renderer
{
    public string Text = "";
    public float FontSize = 48f;
    public TextAlign Align = TextAlign.Center;
    public bool Bold = true;
    public Color Outline = new(0.1f, 0.05f, 0.2f, 1f);

    /// <summary>
    /// The widest a line may be, in the same units as the size; a wider text is drawn smaller to fit.
    /// 0: for interface text the box it sits in (see <see cref="TextBox"/>), elsewhere no limit.
    /// </summary>
    public float MaxWidth;
}
