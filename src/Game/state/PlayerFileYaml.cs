using System.Globalization;
using System.Reflection;
using Gristlemoor.Engine;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Game;

/// <summary>
/// Reading and writing the player's two small YAML files (the saved game, the settings) through
/// the content's own YAML reader. Every file starts with its format number and the game's
/// version; a file whose format is newer than ours, or whose keys or values make no sense, is
/// refused with a <see cref="ContentException"/> and set aside by the caller.
/// </summary>
internal static class PlayerFileYaml
{
    public static string GameVersion { get; } =
        typeof(PlayerFileYaml).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>The file's keys, checked for the format number.</summary>
    public static Dictionary<string, YamlNode> Open(string text, string file, int format)
    {
        var root = YamlNodes.ParseMapping(text, file);
        var keys = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var (key, value) in root.Children)
            keys[YamlNodes.Key(key, YamlNodes.MarkOf(file, root))] = value;
        var found = Int(keys, "format", file, 1, int.MaxValue);
        if (found > format)
            throw new ContentException(file, 1, 1, "format", $"format {found} is from a newer version of the game (this one reads {format})");
        return keys;
    }

    public static YamlNode Node(Dictionary<string, YamlNode> keys, string key, string file)
        => keys.TryGetValue(key, out var node) ? node : throw new ContentException(file, 1, 1, key, "the key is missing");

    public static int Int(Dictionary<string, YamlNode> keys, string key, string file, int min, int max)
    {
        var node = Node(keys, key, file);
        var mark = YamlNodes.MarkOf(file, node, key);
        return int.TryParse(YamlNodes.Scalar(node, mark), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw mark.Error($"expected a whole number from {min} to {max}");
    }

    public static bool Bool(Dictionary<string, YamlNode> keys, string key, string file)
    {
        var node = Node(keys, key, file);
        return YamlNodes.Bool(node, YamlNodes.MarkOf(file, node, key));
    }

    public static string Word(Dictionary<string, YamlNode> keys, string key, string file, IReadOnlyCollection<string> allowed)
    {
        var node = Node(keys, key, file);
        var mark = YamlNodes.MarkOf(file, node, key);
        var value = YamlNodes.Scalar(node, mark);
        return allowed.Contains(value) ? value : throw mark.Error($"'{value}' is not one of: {string.Join(", ", allowed)}");
    }

    public static Dictionary<string, YamlNode> Section(Dictionary<string, YamlNode> keys, string key, string file)
    {
        var node = Node(keys, key, file);
        var mapping = YamlNodes.Mapping(node, YamlNodes.MarkOf(file, node, key));
        var inner = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var (k, v) in mapping.Children)
            inner[YamlNodes.Key(k, YamlNodes.MarkOf(file, mapping, key))] = v;
        return inner;
    }

    /// <summary>Reads a file with <paramref name="parse"/>; a file it refuses is set aside and reads as none.</summary>
    public static T? Read<T>(PlayerFiles files, string name, Func<string, string, T> parse) where T : class
    {
        if (files.Read(name) is not { } text)
            return null;
        try
        {
            return parse(text, name);
        }
        catch (ContentException ex)
        {
            files.SetAside(name, ex.Message);
            return null;
        }
    }

    public static string Flag(bool value) => value ? "true" : "false";
}
