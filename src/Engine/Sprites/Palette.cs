/*
 * Turns palette text into lookups from a symbol or a name to a packed colour. Parse is the way in:
 * the constructor is private and gets only entries that passed the checks, and the first bad line
 * throws a ContentException with its file, line and column, so a half-read palette is never
 * returned. Colours are packed as 0xRRGGBBAA, alpha in the low byte.
 */
using System.Globalization;

namespace Gristlemoor.Engine;

/// <summary>One colour of the palette: the character that stands for it in sprite grids.</summary>
public readonly record struct PaletteEntry(char Symbol, uint Rgba, string Name, int Line);

/// <summary>
/// The one palette every sprite is drawn with (content/sprites/palette.txt). Each line is
/// <c>SYMBOL #rrggbb[aa] name</c>; '#' at the start of a line begins a comment. The symbol '.'
/// is always the clear colour, so that grids read with their empty space as dots.
/// </summary>
public sealed class Palette
{
    public const char ClearSymbol = '.';

    private readonly Dictionary<char, PaletteEntry> bySymbol;
    private readonly Dictionary<string, PaletteEntry> byName;

    /// <summary>
    /// ToDictionary throws on a repeated key, so entries must already be unique by symbol and by
    /// name; Parse checks both before adding one.
    /// </summary>
    private Palette(List<PaletteEntry> entries)
    {
        Entries = entries;
        bySymbol = entries.ToDictionary(static e => e.Symbol);
        byName = entries.ToDictionary(static e => e.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<PaletteEntry> Entries { get; }

    /// <summary>
    /// A miss gives 0, as does a clear colour written #00000000, so only the returned bool tells
    /// them apart.
    /// </summary>
    public bool TryGet(char symbol, out uint rgba)
    {
        if (bySymbol.TryGetValue(symbol, out var entry))
        {
            rgba = entry.Rgba;
            return true;
        }
        rgba = 0;
        return false;
    }

    public bool TryGetByName(string name, out PaletteEntry entry) => byName.TryGetValue(name, out entry);

    public static Palette Parse(string text, string file)
    {
        var entries = new List<PaletteEntry>();
        var seenSymbols = new Dictionary<char, int>();
        var seenNames = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var lineNo = i + 1;
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#'))
                continue;
            // Runs of blanks count as one separator and exactly three parts must remain, so a name
            // cannot contain a space.
            var parts = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || parts[0].Length != 1)
                throw new ContentException(file, lineNo, 1, "", $"expected 'SYMBOL #rrggbb name', found '{line.Trim()}'");
            var symbol = parts[0][0];
            // The split cuts only at spaces and tabs, so other white space, such as a no-break
            // space, can still arrive here as the symbol.
            if (char.IsWhiteSpace(symbol) || symbol is '#' or SheetParser.EraseSymbol)
                throw new ContentException(file, lineNo, 1, "", $"'{symbol}' cannot stand for a colour");
            var rgba = ParseHex(parts[1]) ?? throw new ContentException(file, lineNo, line.IndexOf(parts[1], StringComparison.Ordinal) + 1, "", $"'{parts[1]}' is not a colour (#rrggbb or #rrggbbaa)");
            if (seenSymbols.TryGetValue(symbol, out var first))
                throw new ContentException(file, lineNo, 1, "", $"'{symbol}' is already the colour of line {first}");
            if (seenNames.TryGetValue(parts[2], out var firstName))
                throw new ContentException(file, lineNo, 1, "", $"the name '{parts[2]}' is already used on line {firstName}");
            // ParseHex gives six digits an alpha of FF, so '. #000000 clear' fails here and '.
            // #00000000 clear' passes.
            if (symbol == ClearSymbol && (rgba & 0xFF) != 0)
                throw new ContentException(file, lineNo, 1, "", "'.' is the clear colour: its alpha must be 00");
            seenSymbols[symbol] = lineNo;
            seenNames[parts[2]] = lineNo;
            entries.Add(new PaletteEntry(symbol, rgba, parts[2], lineNo));
        }
        if (!seenSymbols.ContainsKey(ClearSymbol))
            throw new ContentException(file, 1, 1, "", "the palette has no clear colour '.'");
        return new Palette(entries);
    }

    private static uint? ParseHex(string text)
    {
        if (!text.StartsWith('#') || (text.Length != 7 && text.Length != 9))
            return null;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return null;
        // Six digits move up one byte and become opaque: #102030 turns into 0x102030FF.
        return text.Length == 7 ? (v << 8) | 0xFF : v;
    }
}
