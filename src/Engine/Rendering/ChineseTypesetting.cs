namespace Gristlemoor.Engine;

/// <summary>
/// Chinese sets the ellipsis on the middle of the line and its quotes full width, where Spanish
/// wants them on the baseline and narrow; both share the same characters. The font carries the
/// Chinese shapes at private-use codepoints (tools/FontSubset), and a text written in Chinese
/// (any ideograph in it) is drawn and measured with them. The swap keeps every character's place,
/// so a text being typed lines up with its whole.
/// </summary>
public static class ChineseTypesetting
{
    public const char Ellipsis = '\uE000';
    public const char OpeningDoubleQuote = '\uE001';
    public const char ClosingDoubleQuote = '\uE002';
    public const char OpeningSingleQuote = '\uE003';
    public const char ClosingSingleQuote = '\uE004';

    /// <summary>The Chinese form of a character, or the character itself.</summary>
    public static char FormOf(char c) => c switch
    {
        '\u2026' => Ellipsis,
        '\u201C' => OpeningDoubleQuote,
        '\u201D' => ClosingDoubleQuote,
        '\u2018' => OpeningSingleQuote,
        '\u2019' => ClosingSingleQuote,
        _ => c,
    };

    public static bool IsChinese(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u3400' and <= '\u9FFF')
                return true;
        }
        return false;
    }

    /// <summary>The text as drawn: with the Chinese forms when it is Chinese; the same instance when nothing changes.</summary>
    public static string Apply(string text)
    {
        if (!IsChinese(text) || text.AsSpan().IndexOfAny("\u2026\u201C\u201D\u2018\u2019") < 0)
            return text;
        return string.Create(text.Length, text, static (into, from) =>
        {
            for (var i = 0; i < from.Length; i++)
                into[i] = FormOf(from[i]);
        });
    }
}
