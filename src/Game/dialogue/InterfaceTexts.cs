using Gristlemoor.Engine;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game;

/// <summary>
/// The interface text table of content/text/interface.yaml: the fixed rows by label key, and the
/// words the live rows put around their values. Each entry is a pair, the text under the
/// language key "english" then the text for every other language. Every problem names the file,
/// the line and the column.
/// </summary>
public sealed class InterfaceTexts
{
    public const string File = "text/interface.yaml";

    /// <summary>The parts the live rows are built from; the file must give each of them.</summary>
    public static readonly string[] PartNames = ["below_health", "inventory_5", "inventory_7", "setting_on", "setting_off", "window_full", "window_windowed", "size_display_limit"];

    /// <summary>The keys whose text the game builds from the registry on every frame.</summary>
    public static readonly string[] LiveKeys =
    [
        "dialog_text", "dialog_title", "showcase_name", "below_health", "boss_health", "inventory_5", "inventory_7",
        "menu_settings_description_music", "menu_settings_description_sound", "menu_settings_description_window",
        "menu_settings_description_aspect", "menu_settings_description_resolution",
        "pause_goal",
        "menu_settings_description_speed", "menu_settings_description_invincible",
    ];

    private static readonly object DefaultLock = new();
    private static InterfaceTexts? defaultTable;

    private readonly Dictionary<string, (string First, string Second)> rows;
    private readonly Dictionary<string, (string First, string Second)> parts;

    private InterfaceTexts(Dictionary<string, (string, string)> rows, Dictionary<string, (string, string)> parts)
    {
        this.rows = rows;
        this.parts = parts;
    }

    /// <summary>The fixed rows' keys.</summary>
    public IEnumerable<string> RowKeys => rows.Keys;

    /// <summary>Every key a label may name: the fixed rows and the live ones.</summary>
    public bool Has(string key) => rows.ContainsKey(key) || LiveKeys.Contains(key);

    public bool TryRow(string key, out (string First, string Second) pair) => rows.TryGetValue(key, out pair);

    public (string First, string Second) Part(string name) => parts[name];

    /// <summary>The table of a content folder, read once per library; a test's scratch folder without one borrows the real one.</summary>
    public static InterfaceTexts For(ContentLibrary content) => content.GetOrLoad("interface", () =>
    {
        var path = content.PathOf(File);
        return System.IO.File.Exists(path) || Path.GetFullPath(content.Root) == Path.GetFullPath(ContentLibrary.DefaultRoot)
            ? Load(path, content.DisplayName(path))
            : Default;
    });

    /// <summary>The table beside the program, for code that runs without a scene (tools, tests).</summary>
    public static InterfaceTexts Default
    {
        get
        {
            lock (DefaultLock)
                return defaultTable ??= Load(Path.Combine(ContentLibrary.DefaultRoot, File), "content/" + File);
        }
    }

    public static InterfaceTexts Load(string fullPath, string display)
    {
        if (!System.IO.File.Exists(fullPath))
            throw new ContentException($"{display}: the interface text table is missing");
        var root = DialogueYaml.LoadMapping(fullPath, display);
        var rows = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        var parts = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in root.Children)
        {
            var section = DialogueYaml.Word(keyNode, display);
            var into = section switch
            {
                "rows" => rows,
                "parts" => parts,
                _ => throw DialogueYaml.Error(display, keyNode, section, "unknown section (rows, parts)"),
            };
            if (value is not YamlMappingNode pairs)
                throw DialogueYaml.Error(display, value, section, "expected key: [first text, second text] lines");
            foreach (var (rowKey, rowValue) in pairs.Children)
            {
                var key = DialogueYaml.Word(rowKey, display);
                var path = section + "." + key;
                if (section == "rows" && LiveKeys.Contains(key))
                    throw DialogueYaml.Error(display, rowKey, path, $"'{key}' is built by the game from live values; its words belong under parts");
                if (rowValue is not YamlSequenceNode { Children.Count: 2 } pair)
                    throw DialogueYaml.Error(display, rowValue, path, "expected two texts: [under \"english\", other languages]");
                var first = DialogueYaml.Text(pair.Children[0], display, path);
                var second = DialogueYaml.Text(pair.Children[1], display, path);
                if (first.Length == 0 || second.Length == 0)
                    throw DialogueYaml.Error(display, rowValue, path, "a text is empty");
                if ((UnknownControl(first) ?? UnknownControl(second)) is { } unknown)
                    throw DialogueYaml.Error(display, rowValue, path, $"'{{{unknown}}}' names no control (see ControlNames)");
                into[key] = (first, second);
            }
        }
        foreach (var name in PartNames)
        {
            if (!parts.ContainsKey(name))
                throw DialogueYaml.Error(display, root, "parts", $"the part '{name}' is missing");
        }
        return new InterfaceTexts(rows, parts);
    }

    // The first placeholder of a hint that names no control, or null.
    private static string? UnknownControl(string text)
    {
        for (var open = text.IndexOf('{'); open >= 0; open = text.IndexOf('{', open + 1))
        {
            var close = text.IndexOf('}', open);
            if (close < 0)
                return text[(open + 1)..];
            var name = text.Substring(open + 1, close - open - 1);
            if (!ControlNames.IsKnown(name))
                return name;
        }
        return null;
    }
}

/// <summary>The content check reads the interface text table with the game's own reader.</summary>
public sealed class InterfaceTextsContent : IContentSetup
{
    public void Setup(ContentLibrary library) => library.Checks.Register(InterfaceTexts.File, (full, display) => InterfaceTexts.Load(full, display));
}
