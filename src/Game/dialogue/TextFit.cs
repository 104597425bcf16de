using System.Numerics;
using Gristlemoor.Engine;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game;

/// <summary>
/// The content check's fit check: every text the game can put on a label -- dialogue and talk
/// lines, speakers' titles, item names, the interface table's rows and the live rows' words with
/// their longest values -- laid out with the real font and the game's wrap in every label that
/// shows it, at every window size the settings offer. A text that runs out of its box (too many
/// lines for its height, or a line wider than it) is refused at the text's own file, line and
/// column, naming the box and the window size.
/// </summary>
public static class TextFit
{
    private const float Slack = 0.5f;

    /// <summary>A label's box: where it is written, its rectangle on the canvas and how it sets text.</summary>
    public sealed record Box(string Key, string Where, ScreenRect Rect, TextLabel Label);

    /// <summary>A text as written, and which label key shows it.</summary>
    public sealed record Text(string Key, string Value, string File, int Line, int Column);

    public static IEnumerable<ContentProblem> Check(ContentLibrary library, FontFile font)
    {
        var boxes = Boxes(library).ToLookup(static b => b.Key);
        var problems = new List<ContentProblem>();
        foreach (var text in Texts(library))
        {
            foreach (var box in boxes[text.Key])
            {
                if (Misfit(font, text.Value, box) is { } why)
                {
                    problems.Add(new ContentProblem(text.File, text.Line, text.Column,
                        $"{text.File}:{text.Line}:{text.Column}: the text does not fit the label '{text.Key}' ({box.Where}) {why}"));
                    break;
                }
            }
        }
        return problems;
    }

    /// <summary>Why a text runs out of a box at the first window size where it does; null when it fits at all of them.</summary>
    public static string? Misfit(FontFile font, string text, Box box)
    {
        var spans = new List<TextSpan>();
        var widths = new List<int>();
        var drawn = ChineseTypesetting.Apply(text);
        foreach (var (w, h) in ScreenSizes.All().OrderBy(static s => s.Width).ThenBy(static s => s.Height))
        {
            var layout = new ScreenLayout(w, h);
            var scale = layout.UiScale;
            var rect = new ScreenRect(0, 0, box.Rect.Width * scale, box.Rect.Height * scale);
            var label = box.Label;
            var multiple = PixelText.Multiple(label.FontSize * scale, font.PixelSize);
            spans.Clear();
            widths.Clear();
            PixelText.Layout(font, drawn, label.Wrap && rect.Width > 0 ? rect.Width : float.PositiveInfinity, multiple, spans, widths);
            var widest = widths.Count == 0 ? 0 : widths.Max() * multiple;
            var height = PixelText.BlockHeight(spans.Count, multiple, font.PixelSize, label.LineSpacing);
            if (widest > rect.Width + Slack)
                return $"at {w}x{h}: a line is {widest} px wide, the box {rect.Width:0.#} px";
            if (height > rect.Height + Slack)
                return $"at {w}x{h}: {spans.Count} line{(spans.Count == 1 ? "" : "s")} of {multiple * font.PixelSize} px need {height} px, the box has {rect.Height:0.#} px";
        }
        return null;
    }

    /// <summary>Every label with a text key in the scenes, and in the templates no scene places (made in play).</summary>
    public static IEnumerable<Box> Boxes(ContentLibrary library)
    {
        var canvas = new Vector2(ScreenLayout.CanvasReferenceWidth, ScreenLayout.CanvasReferenceHeight);
        var seen = new HashSet<(string, string, ScreenRect, float, float, bool)>();
        var scenes = Names(library, "scenes").Select(n => library.GetScene(n)).ToList();
        var placed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in scenes.SelectMany(static s => s.Roots))
            Placed(root, placed);
        var trees = scenes.Select(InterfaceTree.Of)
            .Concat(Names(library, "templates").Where(n => !placed.Contains(n)).Select(n => InterfaceTree.Of(library.GetTemplate(n))));
        foreach (var tree in trees)
        {
            foreach (var node in tree.Nodes)
            {
                if (node.Setting(typeof(text_manager), nameof(text_manager.text_name)) is not string key)
                    continue;
                foreach (var label in node.Elements.OfType<TextLabel>())
                {
                    var rect = node.RectOf(label, canvas);
                    var where = $"{node.Mark.File}:{node.Mark.Line}";
                    // A template placed in many scenes is one box.
                    if (rect.Width > 0 && rect.Height > 0 && seen.Add((key, where, rect, label.FontSize, label.LineSpacing, label.Wrap)))
                        yield return new Box(key, where, rect, label);
                }
            }
        }
    }

    private static void Placed(ObjectDef def, HashSet<string> placed)
    {
        if (def.Template is { } template && placed.Add(template.Name))
            Placed(template.Root, placed);
        foreach (var child in def.Children)
            Placed(child, placed);
    }

    private static IEnumerable<string> Names(ContentLibrary library, string folder)
    {
        var dir = library.PathOf(folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.yaml").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!
            : [];
    }

    /// <summary>Every text the labels can show, with where it is written.</summary>
    public static IEnumerable<Text> Texts(ContentLibrary library)
    {
        var cast = DialogueCast.Of(library);
        var dialogues = library.PathOf(DialogueFile.Folder);
        if (Directory.Exists(dialogues))
        {
            foreach (var full in Directory.EnumerateFiles(dialogues, "*.yaml").Order(StringComparer.Ordinal))
            {
                if (DialogueFile.LanguageOf(full) is null)
                    continue;
                var display = library.DisplayName(full);
                foreach (var line in DialogueFile.Parse(full, display, cast).SelectMany(static d => d.Lines))
                    yield return At("dialog_text", line.Text, display, line.TextNode);
            }
        }
        foreach (var text in TalkLines(library))
            yield return text;
        foreach (var text in Rows(library, DialogueCast.File, null, "dialog_title", english: "english", spanish: "spanish"))
            yield return text;
        foreach (var text in ShowcaseItems(library))
            yield return text;
        foreach (var text in InterfaceRows(library))
            yield return text;
    }

    private static IEnumerable<Text> TalkLines(ContentLibrary library)
    {
        var folder = library.PathOf("text/talk");
        if (!Directory.Exists(folder))
            yield break;
        foreach (var full in Directory.EnumerateFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            var display = library.DisplayName(full);
            foreach (var (key, value) in DialogueYaml.LoadMapping(full, display).Children)
            {
                if (key is YamlScalarNode { Value: { } name } && name.EndsWith("_texts", StringComparison.Ordinal) && value is YamlSequenceNode lines)
                {
                    foreach (var line in lines.Children.OfType<YamlScalarNode>())
                        yield return At("dialog_text", line.Value ?? "", display, line);
                }
            }
        }
    }

    private static IEnumerable<Text> ShowcaseItems(ContentLibrary library)
    {
        var full = library.PathOf(ShowcaseNames.File);
        if (!File.Exists(full))
            yield break;
        var display = library.DisplayName(full);
        if (DialogueYaml.LoadMapping(full, display).Children.FirstOrDefault().Value is YamlSequenceNode names)
        {
            foreach (var name in names.Children.OfType<YamlScalarNode>())
                yield return At("showcase_name", name.Value ?? "", display, name);
        }
    }

    // The cast's titles: each speaker's mapping holds its title under each language key.
    private static IEnumerable<Text> Rows(ContentLibrary library, string file, string? section, string key, string english, string spanish)
    {
        var full = library.PathOf(file);
        if (!File.Exists(full))
            yield break;
        var display = library.DisplayName(full);
        var root = DialogueYaml.LoadMapping(full, display);
        foreach (var (_, entry) in section is null ? root.Children : ((YamlMappingNode)root[section]).Children)
        {
            if (entry is not YamlMappingNode fields)
                continue;
            foreach (var language in new[] { english, spanish })
            {
                if (fields.Children.TryGetValue(new YamlScalarNode(language), out var title) && title is YamlScalarNode scalar)
                    yield return At(key, scalar.Value ?? "", display, scalar);
            }
        }
    }

    // The fixed rows as they are, and the live rows with the words around their longest values.
    private static IEnumerable<Text> InterfaceRows(ContentLibrary library)
    {
        var full = library.PathOf(InterfaceTexts.File);
        if (!File.Exists(full))
            yield break;
        var display = library.DisplayName(full);
        var root = DialogueYaml.LoadMapping(full, display);
        if (root.Children.TryGetValue(new YamlScalarNode("rows"), out var rows) && rows is YamlMappingNode fixedRows)
        {
            foreach (var (key, pair) in fixedRows.Children)
            {
                foreach (var text in Pair(pair))
                    yield return At(((YamlScalarNode)key).Value!, text.Value ?? "", display, text);
            }
        }
        if (!root.Children.TryGetValue(new YamlScalarNode("parts"), out var partsNode) || partsNode is not YamlMappingNode parts)
            yield break;
        List<YamlScalarNode> Part(string name)
            => parts.Children.TryGetValue(new YamlScalarNode(name), out var pair) ? [.. Pair(pair)] : [];
        var location = Part("below_health");
        foreach (var (name, pair) in parts.Children)
        {
            if (((YamlScalarNode)name).Value?.StartsWith("place_", StringComparison.Ordinal) != true)
                continue;
            var places = Pair(pair).ToList();
            for (var i = 0; i < Math.Min(places.Count, location.Count); i++)
                yield return At("below_health", location[i].Value + places[i].Value, display, places[i]);
        }
        // The counts in brackets run to one digit (eight screws at most).
        foreach (var key in new[] { "inventory_5", "inventory_7" })
        {
            foreach (var words in Part(key))
                yield return At(key, words.Value + "8)", display, words);
        }
        foreach (var (key, values) in new[] { ("menu_settings_description_music", new[] { "setting_on", "setting_off" }), ("menu_settings_description_sound", ["setting_on", "setting_off"]), ("menu_settings_description_window", ["window_full", "window_windowed"]) })
        {
            foreach (var value in values.SelectMany(Part))
                yield return At(key, value.Value ?? "", display, value);
        }
    }

    private static IEnumerable<YamlScalarNode> Pair(YamlNode node)
        => node is YamlSequenceNode list ? list.Children.OfType<YamlScalarNode>() : [];

    private static Text At(string key, string value, string display, YamlNode node)
        => new(key, value, display, (int)node.Start.Line, (int)node.Start.Column);
}

/// <summary>Registers the fit check with the content check.</summary>
public sealed class TextFitContent : IContentSetup
{
    public void Setup(ContentLibrary library) => library.Checks.RegisterWhole(TextFit.Check);
}
