using System.Text;

namespace Gristlemoor.Engine;

/// <summary>One wrapped line: a run of the text it came from, in UTF-16 units.</summary>
public readonly record struct TextSpan(int Start, int Length)
{
    public int End => Start + Length;
}

/// <summary>
/// Breaks text into lines that fit a width. Chinese breaks between any two characters, Spanish
/// (and any spaced text) between words; a line never starts with closing punctuation
/// ("，。！？」…" or ",.!?;:)") and never ends with opening punctuation ("「“¿¡("): such marks stay
/// glued to their neighbour. A word wider than the whole line is split between characters.
/// Line breaks in the text are kept; spaces at a wrap point are dropped.
/// A text being typed out is wrapped as the whole text and shown in part (<see cref="Visible"/>),
/// so that a word never jumps to the next line halfway through its typing.
/// </summary>
public static class TextWrap
{
    // Marks that must not begin a line: they close or end something.
    private const string NoLineStart = "，。、！？；：）」』】》〉”’…—·～,.!?;:)]}%»\uE000\uE002\uE004";

    // Marks that must not end a line: they open something.
    private const string NoLineEnd = "（「『【《〈“‘([{¿¡«\uE001\uE003";

    /// <summary>Adds the lines of <paramref name="text"/> to <paramref name="lines"/>; <paramref name="advance"/> gives each codepoint's width.</summary>
    public static void Wrap(string text, float maxWidth, Func<int, float> advance, List<string> lines)
    {
        var spans = new List<TextSpan>();
        Wrap(text, maxWidth, advance, spans);
        foreach (var span in spans)
            lines.Add(text.Substring(span.Start, span.Length));
    }

    public static List<string> Wrap(string text, float maxWidth, Func<int, float> advance)
    {
        var lines = new List<string>();
        Wrap(text, maxWidth, advance, lines);
        return lines;
    }

    /// <summary>Adds the lines of <paramref name="text"/> as runs of it; a line is never split inside a character.</summary>
    public static void Wrap(string text, float maxWidth, Func<int, float> advance, List<TextSpan> lines)
    {
        var start = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            // "\r\n" ends a paragraph like "\n".
            WrapParagraph(text, start, end > start && text[end - 1] == '\r' && newline >= 0 ? end - 1 : end, maxWidth, advance, lines);
            if (newline < 0)
                return;
            start = newline + 1;
        }
    }

    /// <summary>
    /// The part of a line of the whole text that shows when only its first
    /// <paramref name="visibleLength"/> UTF-16 units are out; never half a surrogate pair.
    /// </summary>
    public static TextSpan Visible(string text, TextSpan line, int visibleLength)
    {
        var length = Math.Clamp(visibleLength - line.Start, 0, line.Length);
        if (length > 0 && char.IsHighSurrogate(text[line.Start + length - 1]))
            length--;
        return line with { Length = length };
    }

    /// <summary>
    /// The text to wrap a label by: the whole <paramref name="layoutText"/> when
    /// <paramref name="shown"/> is its beginning, else the shown text itself.
    /// </summary>
    public static string LayoutSource(string shown, string? layoutText)
        => layoutText is not null && layoutText.Length >= shown.Length && layoutText.StartsWith(shown, StringComparison.Ordinal) ? layoutText : shown;

    private static void WrapParagraph(string text, int from, int to, float maxWidth, Func<int, float> advance, List<TextSpan> lines)
    {
        // The line being filled runs from lineStart to lineEnd; -1 while it is empty.
        var lineStart = -1;
        var lineEnd = from;
        var lineWidth = 0f;
        var pendingSpaceWidth = 0f;
        var unitStart = from;
        while (unitStart < to)
        {
            // Find the next unit: one run of spaces or one unbreakable piece.
            var (first, firstLength) = RuneAt(text, unitStart);
            var isSpace = IsSpace(first);
            var i = unitStart + firstLength;
            var previous = first;
            while (!isSpace && i < to)
            {
                var (next, nextLength) = RuneAt(text, i);
                if (IsSpace(next) || CanBreakBetween(previous, next))
                    break;
                previous = next;
                i += nextLength;
            }
            var width = Measure(text, unitStart, i, advance);
            if (isSpace)
            {
                pendingSpaceWidth += width;
                unitStart = i;
                continue;
            }
            if (lineStart >= 0 && lineWidth + pendingSpaceWidth + width > maxWidth)
            {
                lines.Add(new TextSpan(lineStart, lineEnd - lineStart));
                lineStart = -1;
                lineWidth = 0f;
            }
            else if (lineStart >= 0)
            {
                lineWidth += pendingSpaceWidth;
            }
            pendingSpaceWidth = 0f;
            if (width > maxWidth && lineStart < 0)
            {
                SplitLongUnit(text, unitStart, i, maxWidth, advance, lines, ref lineStart, ref lineWidth);
            }
            else
            {
                if (lineStart < 0)
                    lineStart = unitStart;
                lineWidth += width;
            }
            lineEnd = i;
            unitStart = i;
        }
        lines.Add(lineStart < 0 ? new TextSpan(to, 0) : new TextSpan(lineStart, lineEnd - lineStart));
    }

    // A unit wider than a whole line goes out a line at a time, breaking between characters.
    private static void SplitLongUnit(string text, int from, int to, float maxWidth, Func<int, float> advance, List<TextSpan> lines, ref int lineStart, ref float lineWidth)
    {
        lineStart = from;
        for (var i = from; i < to;)
        {
            var (rune, length) = RuneAt(text, i);
            var w = advance(rune);
            if (i > lineStart && lineWidth + w > maxWidth && !IsIn(NoLineStart, rune))
            {
                lines.Add(new TextSpan(lineStart, i - lineStart));
                lineStart = i;
                lineWidth = 0f;
            }
            lineWidth += w;
            i += length;
        }
    }

    private static (int Rune, int Length) RuneAt(string text, int index)
    {
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out var length);
        return (rune.Value, Math.Max(1, length));
    }

    private static bool IsSpace(int c) => c != 0x00A0 && Rune.IsWhiteSpace(new Rune(c));

    private static bool CanBreakBetween(int before, int after)
    {
        if (IsIn(NoLineStart, after) || IsIn(NoLineEnd, before))
            return false;
        return IsWide(before) || IsWide(after);
    }

    private static bool IsIn(string set, int c) => c <= 0xFFFF && set.Contains((char)c, StringComparison.Ordinal);

    /// <summary>Characters written without spaces between words: CJK ideographs, kana, full-width forms, CJK punctuation and the font's Chinese forms (<see cref="ChineseTypesetting"/>).</summary>
    internal static bool IsWide(int c)
        => c is >= 0x2E80 and <= 0x9FFF or >= 0xE000 and <= 0xE004 or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static float Measure(string text, int from, int to, Func<int, float> advance)
    {
        var w = 0f;
        for (var i = from; i < to;)
        {
            var (rune, length) = RuneAt(text, i);
            w += advance(rune);
            i += length;
        }
        return w;
    }
}
