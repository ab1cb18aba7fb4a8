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

    /// <summary>The widest the text may be drawn, in the label's units; zero means the box it sits in (see <see cref="TextBox"/>).</summary>
    public float MaxWidth;
}
