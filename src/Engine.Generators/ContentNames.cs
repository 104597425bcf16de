using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;

namespace Gristlemoor.Engine.Generators;

/// <summary>
/// The names content defines, read from the project's additional files under content/: the sound
/// table's names, the state machines' parameters, the tags of scenes and templates, the scenes.
/// A light line reader, not a YAML parser: the loaders check the files themselves.
/// </summary>
internal sealed class ContentNames
{
    private static readonly Regex SoundEntry = new(@"^\s*-\s*\{\s*name:\s*(?:""([^""]*)""|([^,}]+?))\s*[,}]", RegexOptions.Compiled);
    private static readonly Regex TagLine = new(@"^\s*(?:-\s+)?tag:\s*(?:""([^""]*)""|'([^']*)'|([^\s#]+))", RegexOptions.Compiled);
    private static readonly Regex ParameterLine = new(@"^\s+([A-Za-z_][\w ]*?)\s*:\s*(flag|bool|trigger|float)\b", RegexOptions.Compiled);
    private static readonly Regex StepLine = new(@"^\s+([A-Za-z_][\w]*)\s*:\s*\[", RegexOptions.Compiled);

    public HashSet<string> Sounds { get; } = new(System.StringComparer.Ordinal);

    /// <summary>Where each sound table entry is written, for the entries no code plays.</summary>
    public List<(string Name, Location Where)> SoundEntries { get; } = [];
    public HashSet<string> Parameters { get; } = new(System.StringComparer.Ordinal);
    public HashSet<string> Tags { get; } = new(System.StringComparer.Ordinal);
    public HashSet<string> Scenes { get; } = new(System.StringComparer.Ordinal);

    /// <summary>The story steps declared in content/text/story_steps.yaml; null when the project is not given that file.</summary>
    public HashSet<string>? StorySteps { get; private set; }

    /// <summary>Null when the project is given no content (only the game's project is).</summary>
    public static ContentNames? Read(ImmutableArray<AdditionalText> files, System.Threading.CancellationToken ct)
    {
        var names = new ContentNames();
        var any = false;
        foreach (var file in files)
        {
            var path = file.Path.Replace('\\', '/');
            var at = path.LastIndexOf("/content/", System.StringComparison.Ordinal);
            if (at < 0 || !path.EndsWith(".yaml", System.StringComparison.Ordinal))
                continue;
            var relative = path.Substring(at + "/content/".Length);
            var folder = relative.Split('/')[0];
            var text = file.GetText(ct);
            if (text is null)
                continue;
            any = true;
            var lines = text.Lines.Select(static l => l.ToString()).ToList();
            switch (folder)
            {
                case "scenes":
                    names.Scenes.Add(Path.GetFileNameWithoutExtension(relative));
                    names.ReadTags(lines);
                    break;
                case "templates":
                    names.ReadTags(lines);
                    if (relative == "templates/sound_table.yaml")
                        names.ReadSounds(file.Path, text);
                    break;
                case "animations":
                    names.ReadParameters(lines);
                    break;
                case "text" when relative == "text/story_steps.yaml":
                    names.StorySteps = new HashSet<string>(lines.Select(static l => StepLine.Match(l)).Where(static m => m.Success).Select(static m => m.Groups[1].Value), System.StringComparer.Ordinal);
                    break;
            }
        }
        return any ? names : null;
    }

    private void ReadTags(List<string> lines)
    {
        foreach (var line in lines)
        {
            var m = TagLine.Match(line);
            if (m.Success)
                Tags.Add(First(m));
        }
    }

    private void ReadSounds(string path, Microsoft.CodeAnalysis.Text.SourceText text)
    {
        foreach (var line in text.Lines)
        {
            var m = SoundEntry.Match(line.ToString());
            if (!m.Success)
                continue;
            var name = First(m).Trim();
            Sounds.Add(name);
            SoundEntries.Add((name, Location.Create(path, line.Span, text.Lines.GetLinePositionSpan(line.Span))));
        }
    }

    // The block under "parameters:" at the top of a state machine file.
    private void ReadParameters(List<string> lines)
    {
        var inside = false;
        foreach (var line in lines)
        {
            if (line.Length > 0 && !char.IsWhiteSpace(line[0]))
            {
                inside = line.StartsWith("parameters:", System.StringComparison.Ordinal);
                continue;
            }
            if (inside && ParameterLine.Match(line) is { Success: true } m)
                Parameters.Add(m.Groups[1].Value.Trim());
        }
    }

    private static string First(Match m)
    {
        for (var i = 1; i < m.Groups.Count; i++)
        {
            if (m.Groups[i].Success)
                return m.Groups[i].Value;
        }
        return "";
    }
}
