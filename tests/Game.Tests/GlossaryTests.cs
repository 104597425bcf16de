/*
 * Holds the YAML texts and the interface table to the names fixed in glossary.yaml. Glossary reads
 * the entries; one test compares the rows they list with their two names, and another has
 * ReplacedNamesIn search the text folder for outdated variants. That search takes its folder as a
 * parameter, so a third test can run it on a small temporary folder.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// Every text of content/text against the glossary (content/text/glossary.yaml): the interface
/// rows that name an item or a place use its one name, and no text uses a variant it replaced.
/// </summary>
public sealed class GlossaryTests
{
    /// <summary>
    /// Names holds the two languages in the order of a table pair, so Names[0] is compared with
    /// First. Rows are keys of the interface table, and Replaces has one list of old variants per
    /// language.
    /// </summary>
    private sealed record Entry(string Name, string[] Names, string[] Rows, string[][] Replaces);

    private static readonly string TextFolder = Path.Combine(ContentLibrary.DefaultRoot, "text");

    /// <summary>
    /// rows and replaces are optional and become empty when absent; such an entry is then only
    /// checked for having two names.
    /// </summary>
    private static List<Entry> Glossary()
    {
        var root = YamlNodes.LoadMapping(Path.Combine(TextFolder, "glossary.yaml"), "content/text/glossary.yaml");
        var entries = new List<Entry>();
        foreach (var group in new[] { "things", "places" })
        {
            foreach (var (key, value) in (YamlMappingNode)root[group])
            {
                var map = (YamlMappingNode)value;
                entries.Add(new Entry(
                    ((YamlScalarNode)key).Value!,
                    Strings(map["names"]),
                    map.Children.TryGetValue("rows", out var rows) ? Strings(rows) : [],
                    map.Children.TryGetValue("replaces", out var replaces)
                        ? [.. ((YamlSequenceNode)replaces).Select(Strings)]
                        : [[], []]));
            }
        }
        return entries;
    }

    private static string[] Strings(YamlNode node) => [.. ((YamlSequenceNode)node).Select(n => ((YamlScalarNode)n).Value!)];

    [Fact]
    public void The_rows_that_name_an_item_or_a_place_use_its_one_name_in_both_languages()
    {
        var table = InterfaceTexts.Default;
        foreach (var entry in Glossary())
        {
            Assert.Equal(2, entry.Names.Length);
            foreach (var row in entry.Rows)
            {
                // A part before a count ("通风口螺丝 (", 8, ")") names the thing before its bracket.
                var pair = table.TryRow(row, out var r) ? r : table.Part(row);
                // Strips trailing spaces and opening brackets, so "通风口螺丝 (" is compared as
                // "通风口螺丝".
                pair = (pair.First.TrimEnd(' ', '('), pair.Second.TrimEnd(' ', '('));
                Assert.True((entry.Names[0], entry.Names[1]) == pair,
                    $"{row} reads \"{pair.First}\" / \"{pair.Second}\"; the glossary names {entry.Name} \"{entry.Names[0]}\" / \"{entry.Names[1]}\"");
            }
        }
    }

    [Fact]
    public void No_text_uses_a_name_the_glossary_replaced()
    {
        var found = ReplacedNamesIn(TextFolder, Glossary());
        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    [Fact]
    public void A_replaced_name_is_found_in_any_case_and_not_in_comments()
    {
        var folder = Directory.CreateTempSubdirectory("glossary").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "talk"));
            File.WriteAllText(Path.Combine(folder, "talk", "box.yaml"), "# la caja, said once in a comment\nlines:\n  - \"Abre LA CAJA.\"\n");
            var found = ReplacedNamesIn(folder, Glossary());
            Assert.Equal(["talk/box.yaml:3: \"la caja\" where the glossary says container"], found);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static List<string> ReplacedNamesIn(string folder, List<Entry> glossary)
    {
        // Flattens the language lists, so each variant is looked for in every file, whatever
        // language the text is in.
        var variants = glossary.SelectMany(e => e.Replaces.SelectMany(v => v).Select(v => (e.Name, Variant: v))).ToList();
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == "glossary.yaml")
                continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                // Only lines that begin with # are skipped; a comment after text on the same line
                // is still searched.
                if (lines[i].TrimStart().StartsWith('#'))
                    continue;
                foreach (var (name, variant) in variants)
                {
                    // This is a substring match, so a variant inside a longer word counts too.
                    // Backslashes become slashes to give the same message on each platform.
                    if (lines[i].Contains(variant, StringComparison.OrdinalIgnoreCase))
                        found.Add($"{Path.GetRelativePath(folder, file).Replace('\\', '/')}:{i + 1}: \"{variant}\" where the glossary says {name}");
                }
            }
        }
        return found;
    }
}
