using Gristlemoor.Engine;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game;

/// <summary>
/// Reads a scene's dialogue file, content/text/dialogue/SCENE.LANGUAGE.yaml, into the dialogue arrays of the
/// component that includes it. The file maps a dialogue number to its lines, each written
/// "speaker: line" with a speaker of the cast (<see cref="DialogueCast"/>):
/// <code>
/// 7:
///   - candace: 欢迎来到Gristlemoor！
///   - nora: 谢谢您收留我们。
/// </code>
/// A line gives text{N}_texts its text and text{N}_titles the speaker's title in the file's
/// language; for the scene controller also text{N}_voices and text{N}_animators (the speaker's
/// voice and portrait). The scene controller takes the "english" files (Chinese lines), the
/// Spanish store the "spanish" ones:
/// <code>
///   - type: scene_manager
///     include: [text/dialogue/segment_2.english.yaml]
///   - type: spanish_talk_texts
///     include: [text/dialogue/segment_2.spanish.yaml]
/// </code>
/// </summary>
public static class DialogueFile
{
    public const string Folder = "text/dialogue";
    public const string English = "english";
    public const string Spanish = "spanish";
    public const int Dialogues = 28;

    /// <summary>One line as written: its speaker and text, and the nodes that messages point at.</summary>
    public sealed record Line(string Speaker, string Text, YamlScalarNode TextNode);

    /// <summary>One numbered dialogue of a file.</summary>
    public sealed record Dialogue(int Number, IReadOnlyList<Line> Lines, YamlNode NumberNode);

    /// <summary>The language of a dialogue file, from its name: "segment_2.spanish.yaml" is Spanish.</summary>
    public static string? LanguageOf(string path)
    {
        var parts = Path.GetFileName(path).Split('.');
        return parts.Length == 3 && parts[1] is English or Spanish ? parts[1] : null;
    }

    /// <summary>The include reader for content/text/dialogue/.</summary>
    public static IReadOnlyList<IncludedSetting> Read(IncludeRequest request)
    {
        var display = request.DisplayFile;
        var language = LanguageOf(request.FullPath)
            ?? throw new ContentException(display, 1, 1, "", "a dialogue file is named SCENE.english.yaml or SCENE.spanish.yaml");
        var wanted = request.ComponentType == typeof(spanish_talk_texts) ? Spanish
            : request.ComponentType == typeof(scene_manager) || request.ComponentType == typeof(MyTextArr) ? English
            : throw new ContentException(display, 1, 1, "", $"dialogue files fill scene_manager (english) or spanish_talk_texts (spanish), not {request.ComponentType.Name}");
        if (language != wanted)
            throw new ContentException(display, 1, 1, "", $"{request.ComponentType.Name} takes the {wanted} dialogue files, this one is {language}");

        var cast = DialogueCast.Of(request.Library);
        var withPortraits = request.ComponentType == typeof(scene_manager);
        var settings = new List<IncludedSetting>();
        foreach (var dialogue in Parse(request.FullPath, display, cast))
        {
            var speakers = dialogue.Lines.Select(l => cast.Find(l.Speaker)!).ToList();
            var n = dialogue.Number;
            settings.Add(new($"text{n}_texts", new YamlSequenceNode(dialogue.Lines.Select(static l => (YamlNode)l.TextNode)), dialogue.NumberNode, display));
            settings.Add(new($"text{n}_titles", Sequence(speakers, s => s.Title(language)), dialogue.NumberNode, display));
            if (!withPortraits)
                continue;
            settings.Add(new($"text{n}_voices", Sequence(speakers, static s => s.Voice.ToString(System.Globalization.CultureInfo.InvariantCulture)), dialogue.NumberNode, display));
            settings.Add(new($"text{n}_animators", Sequence(speakers, static s => s.Portrait), dialogue.NumberNode, display));
        }
        return settings;
    }

    private static YamlSequenceNode Sequence(List<DialogueCast.Speaker> speakers, Func<DialogueCast.Speaker, string> value)
        => new(speakers.Select(s => (YamlNode)new YamlScalarNode(value(s))));

    /// <summary>The dialogues of one file, checked: numbers 1 to 28, at least one line each, speakers of the cast.</summary>
    public static IReadOnlyList<Dialogue> Parse(string fullPath, string display, DialogueCast cast)
    {
        var root = DialogueYaml.LoadMapping(fullPath, display);
        var dialogues = new List<Dialogue>();
        foreach (var (keyNode, value) in root.Children)
        {
            var key = DialogueYaml.Word(keyNode, display);
            if (!int.TryParse(key, out var number) || number is < 1 or > Dialogues)
                throw DialogueYaml.Error(display, keyNode, key, $"a dialogue number from 1 to {Dialogues}");
            if (value is not YamlSequenceNode { Children.Count: > 0 } list)
                throw DialogueYaml.Error(display, value, key, "a dialogue is a list of lines, at least one");
            var lines = new List<Line>(list.Children.Count);
            for (var i = 0; i < list.Children.Count; i++)
                lines.Add(ParseLine(list.Children[i], display, $"{key}[{i}]", cast));
            dialogues.Add(new Dialogue(number, lines, keyNode));
        }
        return dialogues;
    }

    private static Line ParseLine(YamlNode node, string display, string keyPath, DialogueCast cast)
    {
        if (node is not YamlMappingNode { Children.Count: 1 } pair)
            throw DialogueYaml.Error(display, node, keyPath, "a line is written 'speaker: text'");
        var (speakerNode, textNode) = pair.Children.First();
        var speaker = DialogueYaml.Word(speakerNode, display);
        if (cast.Find(speaker) is null)
            throw DialogueYaml.Error(display, speakerNode, keyPath, $"unknown speaker '{speaker}' (the cast in {DialogueCast.File} has {string.Join(", ", cast.Keys)})");
        if (textNode is not YamlScalarNode { Value: { Length: > 0 } text } scalar)
            throw DialogueYaml.Error(display, textNode, keyPath, "a line needs its text");
        return new Line(speaker, text, scalar);
    }
}
