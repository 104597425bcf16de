using Gristlemoor.Engine;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game;

/// <summary>
/// The item showcase's name table, content/text/showcase_names.yaml: one key <c>names</c> with
/// exactly <see cref="Count"/> texts, the seven items in Chinese (shown under the language key
/// "english"), then the same seven in Spanish. A short table would show a blank name.
/// </summary>
public static class ShowcaseNames
{
    public const string File = "text/showcase_names.yaml";
    public const int Items = 7;
    public const int Count = Items * 2;

    /// <summary>The include reader: the checked table as the setting <c>names</c>.</summary>
    public static IReadOnlyList<IncludedSetting> Read(IncludeRequest request)
    {
        var (key, list) = Load(request.FullPath, request.DisplayFile);
        return [new IncludedSetting("names", list, key, request.DisplayFile)];
    }

    /// <summary>The validator's check.</summary>
    public static void Check(string fullPath, string display) => Load(fullPath, display);

    private static (YamlNode Key, YamlSequenceNode List) Load(string fullPath, string display)
    {
        var root = YamlNodes.LoadMapping(fullPath, display);
        var top = YamlNodes.MarkOf(display, root);
        YamlNode? key = null;
        YamlSequenceNode? list = null;
        foreach (var (keyNode, value) in root.Children)
        {
            var name = YamlNodes.Key(keyNode, top);
            var at = YamlNodes.At(top, name, keyNode);
            if (name != "names")
                throw at.Error($"unknown key '{name}' (the table has only 'names')");
            key = keyNode;
            list = YamlNodes.Sequence(value, at);
            if (list.Children.Count != Count)
                throw at.Error($"the table holds {list.Children.Count} names; it needs exactly {Count} ({Items} in Chinese, then the same {Items} in Spanish)");
            for (var i = 0; i < list.Children.Count; i++)
            {
                var item = YamlNodes.Index(at, i, list.Children[i]);
                if (YamlNodes.Scalar(list.Children[i], item).Length == 0)
                    throw item.Error("an item name is empty");
            }
        }
        if (key is null || list is null)
            throw top.Error("the table needs its 'names'");
        return (key, list);
    }
}
