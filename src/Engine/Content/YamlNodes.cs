using System.Globalization;
using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Engine;

/// <summary>
/// Reading content files and walking their YAML, for every loader (scenes and templates, state
/// machines, sounds and songs, dialogue): each problem becomes a <see cref="ContentException"/>
/// with file, line and column, and nothing a file holds can crash the reader. A file is refused
/// when it is larger than <see cref="ContentLimits.MaxFileBytes"/>, is not UTF-8, is empty, nests
/// deeper than <see cref="ContentLimits.MaxNesting"/>, uses anchors or aliases (which can point
/// at themselves), or is broken in any way the YAML library finds.
/// </summary>
public static class YamlNodes
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A text file of content/, checked for size and for UTF-8; a leading byte order mark is dropped.</summary>
    public static string ReadText(string path, string displayFile)
    {
        var length = new FileInfo(path).Length;
        if (length > ContentLimits.MaxFileBytes)
            throw new ContentException(displayFile, 1, 1, "", $"the file is {length / 1e6:0.0} MB; content files are at most {ContentLimits.FileBytesText}");
        var bytes = File.ReadAllBytes(path);
        try
        {
            var text = StrictUtf8.GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (DecoderFallbackException ex)
        {
            var at = Math.Max(0, ex.Index);
            var (line, column) = PlaceOf(bytes, at);
            var bad = at < bytes.Length ? $" (byte 0x{bytes[at]:X2})" : "";
            throw new ContentException(displayFile, line, column, "", $"the file is not UTF-8{bad}; save it as UTF-8");
        }
    }

    // Line and column of a byte offset; the column counts characters of the valid text before it.
    private static (int Line, int Column) PlaceOf(byte[] bytes, int offset)
    {
        offset = Math.Min(offset, bytes.Length);
        var lineStart = offset == 0 ? 0 : Array.LastIndexOf(bytes, (byte)'\n', offset - 1) + 1;
        var line = 1;
        for (var i = 0; i < lineStart; i++)
        {
            if (bytes[i] == '\n')
                line++;
        }
        var column = Encoding.UTF8.GetCharCount(bytes, lineStart, offset - lineStart) + 1;
        return (line, column);
    }

    /// <summary>The one mapping a content YAML file holds.</summary>
    public static YamlMappingNode LoadMapping(string path, string displayFile)
        => ParseMapping(ReadText(path, displayFile), displayFile);

    /// <summary>Parses YAML text already read (see <see cref="LoadMapping"/>).</summary>
    public static YamlMappingNode ParseMapping(string text, string displayFile)
    {
        var stream = new YamlStream();
        var parser = new GuardedParser(new Parser(new StringReader(text)), displayFile);
        try
        {
            stream.Load(parser);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (YamlException ex)
        {
            throw new ContentException(displayFile, (int)ex.Start.Line, (int)ex.Start.Column, "", "broken YAML: " + ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // The library's scanner and loader throw these for some broken files (an unclosed
            // bracket among others); the last event read tells where.
            var at = parser.Last;
            var lines = text.TrimEnd('\n').Split('\n').Length;
            var (line, column) = at.Line > lines ? (lines, 1) : ((int)at.Line, (int)at.Column);
            throw new ContentException(displayFile, line, column, "", "broken YAML: " + ex.Message);
        }
        if (stream.Documents.Count == 0)
            throw new ContentException(displayFile, 1, 1, "", "the file is empty");
        if (stream.Documents.Count > 1)
        {
            var second = stream.Documents[1].RootNode.Start;
            throw new ContentException(displayFile, (int)second.Line, (int)second.Column, "", "the file holds more than one YAML document");
        }
        return stream.Documents[0].RootNode as YamlMappingNode
            ?? throw new ContentException(displayFile, 1, 1, "", "the file must hold one mapping of keys");
    }

    // ---- walking nodes ----

    public static string Key(YamlNode node, SourceMark parent) => node is YamlScalarNode { Value: { Length: > 0 } v }
        ? v
        : throw new ContentException(parent.File, Line(node, parent), Column(node, parent), parent.KeyPath, "keys must be plain words");

    public static string Scalar(YamlNode node, SourceMark at) => node is YamlScalarNode s
        ? s.Value ?? ""
        : throw at.Error($"expected a single value, found {Describe(node)}");

    public static YamlMappingNode Mapping(YamlNode node, SourceMark at) => node as YamlMappingNode
        ?? throw at.Error($"expected a mapping of keys, found {Describe(node)}");

    public static YamlSequenceNode Sequence(YamlNode node, SourceMark at) => node as YamlSequenceNode
        ?? throw at.Error($"expected a list, found {Describe(node)}");

    /// <summary>A plain ~, null or nothing.</summary>
    public static bool IsNull(YamlNode node) => node is YamlScalarNode s
        && s.Style == ScalarStyle.Plain && (s.Value is null or "" or "~" or "null");

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        _ => "a mapping",
    };

    /// <summary>A finite number within [min, max].</summary>
    public static float Number(YamlNode node, SourceMark at, float min = float.MinValue, float max = float.MaxValue)
    {
        var text = Scalar(node, at);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number))
            throw at.Error($"expected a finite number, found '{text}'");
        if (number < min || number > max)
            throw at.Error($"{text} is out of range ({Range(min, max)})");
        return number;
    }

    public static bool Bool(YamlNode node, SourceMark at) => Scalar(node, at) switch
    {
        "true" or "True" => true,
        "false" or "False" => false,
        var other => throw at.Error($"expected true or false, found '{other}'"),
    };

    /// <summary>Where a node stands in its file; a node a reader made has no place of its own and is told by its parent's.</summary>
    public static SourceMark MarkOf(string displayFile, YamlNode node, string keyPath = "")
        => new(displayFile, Math.Max(1, (int)node.Start.Line), Math.Max(1, (int)node.Start.Column), keyPath);

    /// <summary>The mark of a key under its parent: "parent.key" at the key's place.</summary>
    public static SourceMark At(SourceMark parent, string key, YamlNode keyNode)
        => parent.Child(key, Line(keyNode, parent), Column(keyNode, parent));

    /// <summary>The mark of a list item: "parent[index]" at the item's place.</summary>
    public static SourceMark Index(SourceMark parent, int index, YamlNode node)
        => new(parent.File, Line(node, parent), Column(node, parent), $"{parent.KeyPath}[{index}]");

    private static int Line(YamlNode node, SourceMark parent) => node.Start.Equals(Mark.Empty) ? parent.Line : (int)node.Start.Line;

    private static int Column(YamlNode node, SourceMark parent) => node.Start.Equals(Mark.Empty) ? parent.Column : (int)node.Start.Column;

    private static string Range(float min, float max) => (min, max) switch
    {
        (float.MinValue, _) => $"up to {Text(max)}",
        (_, float.MaxValue) => $"from {Text(min)} up",
        _ => $"{Text(min)} to {Text(max)}",
    };

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Passes the parser's events on to the loader, refusing deep nesting and anchors before the loader recurses into them.</summary>
    private sealed class GuardedParser(IParser inner, string displayFile) : IParser
    {
        private int depth;

        public Mark Last { get; private set; } = new(0, 1, 1);

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            if (!inner.MoveNext())
                return false;
            var e = inner.Current!;
            Last = e.Start;
            switch (e)
            {
                case AnchorAlias:
                case NodeEvent { Anchor.IsEmpty: false }:
                    throw Refuse(e, "anchors and aliases (& and *) are not used in content files");
                case MappingStart or SequenceStart:
                    if (++depth > ContentLimits.MaxNesting)
                        throw Refuse(e, $"lists and mappings nest deeper than {ContentLimits.MaxNesting} levels");
                    break;
                case MappingEnd or SequenceEnd:
                    depth--;
                    break;
            }
            return true;
        }

        private ContentException Refuse(ParsingEvent e, string problem)
            => new(displayFile, (int)e.Start.Line, (int)e.Start.Column, "", problem);
    }
}
