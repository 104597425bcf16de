namespace Gristlemoor.Engine;

/// <summary>
/// How the pixel font sits in a window: a text asked at some size in window pixels is drawn at
/// the whole multiple of the font's pixel size nearest that size (never below one, so that the
/// smallest text stays legible), and its lines advance by whole font pixels. Nearest rather than
/// the one below: with the interface's scale of 1.33 per 640 pixels of width, a label then keeps
/// nearly the same size against the art at every window size (one multiple at 640x360, two at
/// 1280x720), where rounding down would halve it at 1280x720. The content check's fit check holds
/// every text to its box at the multiple it gets. The window's
/// text drawer and the content check's fit check lay text out through here, so what the check
/// measures is what the player sees.
/// </summary>
public static class PixelText
{
    public static int Multiple(float sizePx, int pixelSize) => Math.Max(1, (int)MathF.Round(sizePx / pixelSize, MidpointRounding.AwayFromZero));

    /// <summary>Window pixels from one line's top to the next.</summary>
    public static int LineAdvance(int multiple, int pixelSize, float lineSpacing)
        => multiple * Math.Max(pixelSize, (int)MathF.Round(pixelSize * lineSpacing));

    /// <summary>Height in window pixels of a block of lines.</summary>
    public static int BlockHeight(int lines, int multiple, int pixelSize, float lineSpacing)
        => multiple * pixelSize + LineAdvance(multiple, pixelSize, lineSpacing) * Math.Max(0, lines - 1);

    /// <summary>
    /// Wraps a text as it is drawn (with <see cref="ChineseTypesetting"/> applied) to a width in
    /// window pixels, or not at all with an infinite width; each line's width in font pixels.
    /// </summary>
    public static void Layout(FontFile font, string drawnText, float maxWidthPx, int multiple, List<TextSpan> spans, List<int> widths)
    {
        TextWrap.Wrap(drawnText, maxWidthPx / multiple, font.AdvanceOf, spans);
        foreach (var span in spans)
            widths.Add(Width(font, drawnText.AsSpan(span.Start, span.Length)));
    }

    public static int Width(FontFile font, ReadOnlySpan<char> line)
    {
        var w = 0;
        foreach (var rune in line.EnumerateRunes())
            w += font.Advance(rune.Value);
        return w;
    }
}
