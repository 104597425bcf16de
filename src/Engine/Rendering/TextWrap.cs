using System.Text;

namespace Gristlemoor.Engine;

/// <summary>
/// Breaks text into lines that fit a width. Chinese breaks between any two characters, Spanish
/// (and any spaced text) between words; a line never starts with closing punctuation
/// ("，。！？」…" or ",.!?;:)") and never ends with opening punctuation ("「“¿¡("): such marks stay
/// glued to their neighbour. A word wider than the whole line is split between characters.
/// Line breaks in the text are kept; spaces at a wrap point are dropped.
/// </summary>
public static class TextWrap
{
    // Marks that must not begin a line: they close or end something.
    private const string NoLineStart = "，。、！？；：）」』】》〉”’…—·～,.!?;:)]}%»";

    // Marks that must not end a line: they open something.
    private const string NoLineEnd = "（「『【《〈“‘([{¿¡«";

    /// <summary>Adds the lines of <paramref name="text"/> to <paramref name="lines"/>; <paramref name="advance"/> gives each codepoint's width.</summary>
    public static void Wrap(string text, float maxWidth, Func<int, float> advance, List<string> lines)
    {
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
            WrapParagraph(paragraph, maxWidth, advance, lines);
    }

    public static List<string> Wrap(string text, float maxWidth, Func<int, float> advance)
    {
        var lines = new List<string>();
        Wrap(text, maxWidth, advance, lines);
        return lines;
    }

    private static void WrapParagraph(string text, float maxWidth, Func<int, float> advance, List<string> lines)
    {
        var line = new StringBuilder();
        var lineWidth = 0f;
        var pendingSpace = new StringBuilder();
        var pendingSpaceWidth = 0f;
        foreach (var (unit, isSpace) in Units(text))
        {
            var width = Measure(unit, advance);
            if (isSpace)
            {
                pendingSpace.Append(unit);
                pendingSpaceWidth += width;
                continue;
            }
            if (line.Length > 0 && lineWidth + pendingSpaceWidth + width > maxWidth)
            {
                lines.Add(line.ToString());
                line.Clear();
                lineWidth = 0f;
            }
            else if (line.Length > 0)
            {
                line.Append(pendingSpace);
                lineWidth += pendingSpaceWidth;
            }
            pendingSpace.Clear();
            pendingSpaceWidth = 0f;
            if (width > maxWidth && line.Length == 0)
            {
                SplitLongUnit(unit, maxWidth, advance, lines, line, ref lineWidth);
                continue;
            }
            line.Append(unit);
            lineWidth += width;
        }
        lines.Add(line.ToString());
    }

    // A unit wider than a whole line goes out a line at a time, breaking between characters.
    private static void SplitLongUnit(string unit, float maxWidth, Func<int, float> advance, List<string> lines, StringBuilder line, ref float lineWidth)
    {
        foreach (var rune in unit.EnumerateRunes())
        {
            var w = advance(rune.Value);
            var text = rune.ToString();
            if (line.Length > 0 && lineWidth + w > maxWidth && !IsIn(NoLineStart, text))
            {
                lines.Add(line.ToString());
                line.Clear();
                lineWidth = 0f;
            }
            line.Append(text);
            lineWidth += w;
        }
    }

    /// <summary>Splits text into unbreakable units and runs of spaces.</summary>
    internal static IEnumerable<(string Text, bool IsSpace)> Units(string text)
    {
        var unit = new StringBuilder();
        string? previous = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var s = rune.ToString();
            var space = Rune.IsWhiteSpace(rune) && rune.Value != 0x00A0;
            if (space)
            {
                if (unit.Length > 0)
                {
                    yield return (unit.ToString(), false);
                    unit.Clear();
                }
                yield return (s, true);
                previous = null;
                continue;
            }
            if (previous is not null && CanBreakBetween(previous, s))
            {
                yield return (unit.ToString(), false);
                unit.Clear();
            }
            unit.Append(s);
            previous = s;
        }
        if (unit.Length > 0)
            yield return (unit.ToString(), false);
    }

    private static bool CanBreakBetween(string before, string after)
    {
        if (IsIn(NoLineStart, after) || IsIn(NoLineEnd, before))
            return false;
        return IsWide(before) || IsWide(after);
    }

    private static bool IsIn(string set, string s) => s.Length == 1 && set.Contains(s[0], StringComparison.Ordinal);

    /// <summary>Characters written without spaces between words: CJK ideographs, kana, full-width forms and CJK punctuation.</summary>
    internal static bool IsWide(string s)
    {
        var c = char.ConvertToUtf32(s, 0);
        return c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
    }

    private static float Measure(string s, Func<int, float> advance)
    {
        var w = 0f;
        foreach (var rune in s.EnumerateRunes())
            w += advance(rune.Value);
        return w;
    }
}
