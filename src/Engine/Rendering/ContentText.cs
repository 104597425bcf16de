using System.Text;
using System.Text.RegularExpressions;

namespace Gristlemoor.Engine;

/// <summary>
/// Every character the game can show: the text files of the content folder (scenes, templates,
/// dialogue and interface texts) and the string literals of the game's code. The font subset
/// is made from the same list (tools/FontSubset), and the coverage test holds the two together.
/// </summary>
public static partial class ContentText
{
    /// <summary>File kinds under content/ whose characters can reach the screen.</summary>
    public static readonly string[] TextExtensions = [".yaml", ".yml", ".txt", ".json", ".csv", ".tsv"];

    /// <summary>Printable ASCII is always in the font, so numbers and debug text never miss a glyph.</summary>
    public static IEnumerable<int> Ascii => Enumerable.Range(0x20, 0x7F - 0x20);

    /// <summary>Each character of the files with where it was first seen ("content/text/a.txt:3").</summary>
    public static SortedDictionary<int, string> Collect(string contentRoot, string? gameSourceRoot)
    {
        var found = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (TextExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()))
                Add(found, File.ReadAllText(file, Encoding.UTF8), "content/" + Path.GetRelativePath(contentRoot, file).Replace('\\', '/'));
        }
        if (gameSourceRoot is not null && Directory.Exists(gameSourceRoot))
        {
            foreach (var file in Directory.EnumerateFiles(gameSourceRoot, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var source = File.ReadAllText(file, Encoding.UTF8);
                foreach (Match m in StringLiteral().Matches(source))
                    Add(found, m.Value, Path.GetFileName(file), source, m.Index);
            }
        }
        return found;
    }

    private static void Add(SortedDictionary<int, string> found, string text, string where, string? whole = null, int start = 0)
    {
        var line = 1;
        var index = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
                line++;
            index += rune.Utf16SequenceLength;
            if (Rune.IsControl(rune) || rune.Value == 0xFEFF)
                continue;
            if (!found.ContainsKey(rune.Value))
                found[rune.Value] = whole is null ? $"{where}:{line}" : $"{where}:{LineOf(whole, start + index)}";
        }
    }

    private static int LineOf(string text, int index)
    {
        var line = 1;
        for (var i = 0; i < index && i < text.Length; i++)
        {
            if (text[i] == '\n')
                line++;
        }
        return line;
    }

    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringLiteral();
}
