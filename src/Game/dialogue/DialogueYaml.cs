using Gristlemoor.Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game;

/// <summary>Small YAML helpers for the dialogue files: every problem names the file and the line.</summary>
internal static class DialogueYaml
{
    public static YamlMappingNode LoadMapping(string fullPath, string display)
    {
        var yaml = new YamlStream();
        try
        {
            using var reader = new StreamReader(fullPath);
            yaml.Load(reader);
        }
        catch (YamlException ex)
        {
            throw new ContentException(display, (int)ex.Start.Line, (int)ex.Start.Column, "", "broken YAML: " + ex.Message);
        }
        if (yaml.Documents.Count == 0)
            return new YamlMappingNode();
        return yaml.Documents[0].RootNode as YamlMappingNode
            ?? throw new ContentException(display, 1, 1, "", "the file must hold one mapping");
    }

    public static string Word(YamlNode node, string display) => node is YamlScalarNode { Value: { Length: > 0 } v }
        ? v
        : throw Error(display, node, "", "keys must be plain words");

    public static string Text(YamlNode node, string display, string keyPath) => node is YamlScalarNode { Value: { } v }
        ? v
        : throw Error(display, node, keyPath, "expected a single value");

    public static ContentException Error(string display, YamlNode at, string keyPath, string problem)
        => new(display, (int)at.Start.Line, (int)at.Start.Column, keyPath, problem);
}
