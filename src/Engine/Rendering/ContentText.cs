using System.Text;

namespace Gristlemoor.Engine;

/// <summary>
/// Every character the game can show: the text files of the content folder (scenes, templates,
/// dialogue and the interface text table). Texts on screen live in content, never in code. The
/// font subset is made from the same list (tools/FontSubset), and the coverage test holds the
/// two together.
/// </summary>
public static class ContentText
{
    /// <summary>File kinds under content/ whose characters can reach the screen.</summary>
    public static readonly string[] TextExtensions = [".yaml", ".yml", ".txt", ".json", ".csv", ".tsv"];

    /// <summary>Printable ASCII is always in the font, so numbers and debug text never miss a glyph.</summary>
    public static IEnumerable<int> Ascii => Enumerable.Range(0x20, 0x7F - 0x20);

    /// <summary>Each character of the files with where it was first seen ("content/text/a.txt:3").</summary>
    public static SortedDictionary<int, string> Collect(string contentRoot)
    {
        var found = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (TextExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()))
                Add(found, File.ReadAllText(file, Encoding.UTF8), "content/" + Path.GetRelativePath(contentRoot, file).Replace('\\', '/'));
        }
        return found;
    }

    private static void Add(SortedDictionary<int, string> found, string text, string where)
    {
        var line = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
                line++;
            if (Rune.IsControl(rune) || rune.Value == 0xFEFF)
                continue;
            found.TryAdd(rune.Value, $"{where}:{line}");
        }
    }
}
