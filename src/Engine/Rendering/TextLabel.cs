namespace Gristlemoor.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// Text on the screen, drawn at the window's resolution with the game's font. It wraps inside
/// the element's width (Chinese between characters, Spanish between words, see
/// <see cref="TextWrap"/>) and aligns inside its rectangle.
/// </summary>
public class TextLabel : UIElement
{
    public string? Text { get; set; }

    /// <summary>
    /// The whole text while <see cref="Text"/> shows its beginning (a line being typed): the label
    /// wraps and aligns by the whole text, so a word never jumps to the next line as it is typed.
    /// When <see cref="Text"/> is not the beginning of it, <see cref="Text"/> is laid out alone.
    /// </summary>
    public string? LayoutText { get; set; }

    /// <summary>
    /// How many characters of <see cref="Text"/> show, from its start (a line being typed, laid out
    /// whole so its words stay put); negative shows it all.
    /// </summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>Height of a line's glyphs, in canvas units.</summary>
    public float FontSize { get; set; } = 12;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Top;

    public bool Wrap { get; set; } = true;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.3f;

    /// <summary>A drop shadow one unit down-right; transparent draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>How many lines the text (its layout text while one is set) took when last drawn; 0 before it is drawn (headless, always).</summary>
    public int DrawnLines { get; set; }
}
