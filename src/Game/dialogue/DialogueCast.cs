/*
 * Loads the speaker table once per content library and looks speakers up by key. Of asks the
 * library for the cached cast and has Load build it on the first request. Load parses the mapping,
 * turns each entry into a Speaker and throws at the first faulty node, so a cast that exists is
 * complete. DialogueFile relies on that: its line parser rejects speakers that Find does not know,
 * then its reader takes titles, voices and portraits from the records without checking again.
 */
using Gristlemoor.Engine;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game;

/// <summary>
/// The speakers of the numbered dialogues, from content/text/dialogue/cast.yaml: each speaker's title in
/// both languages, voice (1 deep, 3 high, anything else medium) and portrait (a path from the
/// scene's roots to an object with an Animator, the one the runner's "talk" flag animates).
/// <code>
/// nora:
///   english: 诺拉
///   spanish: Nora
///   voice: 3
///   portrait: DialogBox/Portraits/Nora
/// </code>
/// </summary>
public sealed class DialogueCast
{
    public const string File = "text/dialogue/cast.yaml";

    private readonly Dictionary<string, Speaker> speakers;

    private DialogueCast(Dictionary<string, Speaker> speakers) => this.speakers = speakers;

    public sealed record Speaker(string Key, string English, string Spanish, int Voice, string Portrait)
    {
        /// <summary>
        /// Spanish is the fallback: only the exact word "english" gives the first title, so
        /// "spanish" and an unknown language both give the Spanish one.
        /// </summary>
        public string Title(string language) => language == DialogueFile.English ? English : Spanish;
    }

    public IEnumerable<string> Keys => speakers.Keys;

    /// <summary>
    /// Gives null for an unknown key; the comparison is ordinal, so "Nora" does not find "nora".
    /// </summary>
    public Speaker? Find(string key) => speakers.GetValueOrDefault(key);

    /// <summary>The cast of a content folder, read once.</summary>
    public static DialogueCast Of(ContentLibrary library) => library.GetOrLoad(File, () => Load(library));

    private static DialogueCast Load(ContentLibrary library)
    {
        var full = library.PathOf(File);
        var display = library.DisplayName(full);
        if (!System.IO.File.Exists(full))
            throw new ContentException($"{display}: the dialogue files need the cast of speakers here");
        var root = DialogueYaml.LoadMapping(full, display);
        var speakers = new Dictionary<string, Speaker>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in root.Children)
        {
            var key = DialogueYaml.Word(keyNode, display);
            if (value is not YamlMappingNode fields)
                throw DialogueYaml.Error(display, value, key, "a speaker is a mapping of english, spanish, voice and portrait");
            // Null marks a field not yet seen, which lets the fields come in any order and the
            // check after the loop spot a missing one.
            string? english = null, spanish = null, portrait = null;
            int? voice = null;
            foreach (var (fieldKey, fieldValue) in fields.Children)
            {
                var name = DialogueYaml.Word(fieldKey, display);
                var text = DialogueYaml.Text(fieldValue, display, $"{key}.{name}");
                switch (name)
                {
                    case "english": english = text; break;
                    case "spanish": spanish = text; break;
                    case "portrait": portrait = text; break;
                    case "voice":
                        // Range is not checked: "3" gives 3 and 7 is accepted too, while "high" is
                        // an error at the value's node.
                        voice = int.TryParse(text, out var v) ? v : throw DialogueYaml.Error(display, fieldValue, $"{key}.voice", $"expected a whole number, found '{text}'");
                        break;
                    default:
                        throw DialogueYaml.Error(display, fieldKey, key, $"unknown key '{name}' (a speaker has english, spanish, voice and portrait)");
                }
            }
            if (english is null || spanish is null || voice is null || portrait is null)
                throw DialogueYaml.Error(display, keyNode, key, "a speaker needs english, spanish, voice and portrait");
            speakers[key] = new Speaker(key, english, spanish, voice.Value, portrait);
        }
        return new DialogueCast(speakers);
    }
}
