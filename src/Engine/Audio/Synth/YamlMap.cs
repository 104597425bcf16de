/*
 * Wraps one YAML mapping so that callers read it by key. The constructor indexes the entries and
 * rejects any key outside the allowed set, so the getters only have to deal with absent keys and
 * bad values. Each getter finds its value through Node, takes the position for errors from MarkOf
 * and leaves conversion to YamlNodes. An absent key gives the caller's fallback, null or an empty
 * sequence, while a value of the wrong form throws. Map wraps a nested mapping the same way.
 */
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// Reads one mapping of a sound, instrument or song file with checked keys and ranges; every
/// problem throws a <see cref="ContentException"/> naming the file, line and key.
/// </summary>
internal sealed class YamlMap
{
    private readonly YamlMappingNode node;
    private readonly Dictionary<string, (YamlNode Key, YamlNode Value)> entries = new(StringComparer.Ordinal);

    public YamlMap(YamlNode node, SourceMark mark, IReadOnlyCollection<string> allowed)
    {
        // Set before the loop, because At derives each entry's mark from it.
        Mark = mark;
        this.node = YamlNodes.Mapping(node, mark);
        foreach (var (key, value) in this.node.Children)
        {
            var name = YamlNodes.Key(key, mark);
            // Uses At, since MarkOf finds only keys already in entries and would point at the
            // whole mapping here.
            if (!allowed.Contains(name))
                throw At(key, name).Error($"unknown key '{name}' (expected one of {string.Join(", ", allowed)})");
            entries[name] = (key, value);
        }
    }

    public SourceMark Mark { get; }

    public static YamlMap Load(string path, string displayName, IReadOnlyCollection<string> allowed)
    {
        var root = YamlNodes.LoadMapping(path, displayName);
        return new YamlMap(root, YamlNodes.MarkOf(displayName, root), allowed);
    }

    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>
    /// For an absent key this is the mapping's own mark, so a caller can still report where
    /// something is missing.
    /// </summary>
    public SourceMark MarkOf(string key) => entries.TryGetValue(key, out var e) ? At(e.Key, key) : Mark;

    public YamlNode? Node(string key) => entries.TryGetValue(key, out var e) ? e.Value : null;

    /// <summary>
    /// The range applies to a value from the file; the fallback is returned unchecked.
    /// </summary>
    public float Float(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
        => Node(key) is { } value ? Number(value, MarkOf(key), min, max) : fallback;

    public int Int(string key, int fallback, int min, int max)
    {
        if (Node(key) is not { } value)
            return fallback;
        var number = Number(value, MarkOf(key), min, max);
        // The value is read as a float, so 3.0 passes as 3, while 2.5 differs from its floor 2 and
        // is refused.
        if (number != MathF.Floor(number))
            throw MarkOf(key).Error($"expected a whole number, found '{Scalar(value, MarkOf(key))}'");
        return (int)number;
    }

    public bool Bool(string key, bool fallback)
    {
        if (Node(key) is not { } value)
            return fallback;
        return Scalar(value, MarkOf(key)) switch
        {
            "true" => true,
            "false" => false,
            var other => throw MarkOf(key).Error($"expected true or false, found '{other}'"),
        };
    }

    public string? Text(string key) => Node(key) is { } value ? Scalar(value, MarkOf(key)) : null;

    /// <summary>
    /// Compares names instead of parsing the text directly, because Enum.Parse also accepts
    /// numbers: for Waveform, "pink" gives Pink but "3" is an error.
    /// </summary>
    public T Choice<T>(string key, T fallback) where T : struct, Enum
    {
        if (Text(key) is not { } text)
            return fallback;
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
                return Enum.Parse<T>(name);
        }
        throw MarkOf(key).Error($"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>().Select(static n => n.ToLowerInvariant()))}");
    }

    /// <summary>A number, or [from, to], or [from, to, seconds].</summary>
    public Slide? Slide(string key, float min, float max)
    {
        if (Node(key) is not { } value)
            return null;
        var at = MarkOf(key);
        // The Synth qualifier is needed because the plain name Slide means this method here.
        if (value is YamlScalarNode)
            return Synth.Slide.Constant(Number(value, at, min, max));
        if (value is not YamlSequenceNode { Children.Count: 2 or 3 } list)
            throw at.Error("expected a number, [from, to] or [from, to, seconds]");
        // The time has its own range of 0 to 600, apart from min and max: [440, 220, 0.5] takes
        // 0.5 seconds, [440, 220] takes 0.
        var time = list.Children.Count == 3 ? Number(list.Children[2], at, 0f, 600f) : 0f;
        return new Slide(Number(list.Children[0], at, min, max), Number(list.Children[1], at, min, max), time);
    }

    /// <summary>[a, b]: two numbers.</summary>
    public (float A, float B)? Pair(string key, float min, float max)
    {
        if (Node(key) is not { } value)
            return null;
        var at = MarkOf(key);
        if (value is not YamlSequenceNode { Children.Count: 2 } list)
            throw at.Error("expected two numbers [a, b]");
        return (Number(list.Children[0], at, min, max), Number(list.Children[1], at, min, max));
    }

    /// <summary>
    /// The nested map starts from this key's mark, so key paths in its errors grow by one step per
    /// level.
    /// </summary>
    public YamlMap? Map(string key, IReadOnlyCollection<string> allowed)
        => Node(key) is { } value ? new YamlMap(value, MarkOf(key), allowed) : null;

    /// <summary>
    /// Runs lazily: a value that is not a sequence throws when enumeration starts, not when List is
    /// called.
    /// </summary>
    public IEnumerable<(YamlNode Node, SourceMark Mark)> List(string key)
    {
        if (Node(key) is not { } value)
            yield break;
        var at = MarkOf(key);
        var list = YamlNodes.Sequence(value, at);
        for (var i = 0; i < list.Children.Count; i++)
            yield return (list.Children[i], YamlNodes.Index(at, i, list.Children[i]));
    }

    /// <summary>
    /// Points at the key, not its value, and appends the name to the mapping's key path.
    /// </summary>
    private SourceMark At(YamlNode key, string name)
        => Mark.Child(name, (int)key.Start.Line, (int)key.Start.Column);

    public static float Number(YamlNode value, SourceMark at, float min, float max) => YamlNodes.Number(value, at, min, max);

    public static string Scalar(YamlNode value, SourceMark at) => YamlNodes.Scalar(value, at);
}
