using Gristlemoor.Engine;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game;

/// <summary>The text files' readers' short names for the engine's <see cref="YamlNodes"/>: every problem names the file and the line.</summary>
internal static class DialogueYaml
{
    /// <summary>The file's one mapping; an empty file, bytes that are not UTF-8 or broken YAML are refused.</summary>
    public static YamlMappingNode LoadMapping(string fullPath, string display) => YamlNodes.LoadMapping(fullPath, display);

    public static string Word(YamlNode node, string display) => YamlNodes.Key(node, YamlNodes.MarkOf(display, node));

    public static string Text(YamlNode node, string display, string keyPath) => YamlNodes.Scalar(node, YamlNodes.MarkOf(display, node, keyPath));

    public static ContentException Error(string display, YamlNode at, string keyPath, string problem)
        => YamlNodes.MarkOf(display, at, keyPath).Error(problem);
}
