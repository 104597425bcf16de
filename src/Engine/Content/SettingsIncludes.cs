using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Engine;

/// <summary>
/// Settings that a component entry takes from other files, so that long data (the dialogue of a
/// scene) lives in files of its own:
/// <code>
///   - type: scene_manager
///     my_scene: segment_2
///     include: [text/segment_2.english.yaml]     # paths inside content/, one or a list
/// </code>
/// An included file is a mapping of settings written exactly as they would be inline, unless a
/// reader is registered for its folder: then the reader turns the file into settings. Included
/// settings come first, the entry's own settings after them (and win); two included files may not
/// set the same field. Every problem names the included file and its line.
/// </summary>
public sealed class SettingsIncludes
{
    private readonly List<(string Folder, IncludeReader Reader)> readers = [];

    /// <summary>Reads the files under a folder of content/ ("text/dialogue"), or one file ("text/showcase_names.yaml"), with a reader of their own format.</summary>
    public void Register(string folderOrFile, IncludeReader reader)
    {
        var prefix = folderOrFile.EndsWith(".yaml", StringComparison.Ordinal) ? folderOrFile : folderOrFile.TrimEnd('/') + "/";
        lock (readers)
            readers.Add((prefix, reader));
    }

    internal IncludeReader? Find(string relativePath)
    {
        lock (readers)
        {
            foreach (var (folder, reader) in readers)
            {
                if (relativePath.StartsWith(folder, StringComparison.Ordinal))
                    return reader;
            }
        }
        return null;
    }

    /// <summary>The reader for plain files: the root mapping's pairs as they stand.</summary>
    internal static IReadOnlyList<IncludedSetting> ReadPlain(IncludeRequest request)
    {
        var root = YamlNodes.LoadMapping(request.FullPath, request.DisplayFile);
        var settings = new List<IncludedSetting>(root.Children.Count);
        foreach (var (key, value) in root.Children)
        {
            if (key is not YamlScalarNode { Value: { } name })
                throw new ContentException(request.DisplayFile, (int)key.Start.Line, (int)key.Start.Column, "", "keys must be plain words");
            settings.Add(new IncludedSetting(name, value, key, request.DisplayFile));
        }
        return settings;
    }
}

/// <summary>Turns one included file into settings for the component that includes it; throws <see cref="ContentException"/> for bad data.</summary>
public delegate IReadOnlyList<IncludedSetting> IncludeReader(IncludeRequest request);

/// <param name="FullPath">The file on disk.</param>
/// <param name="DisplayFile">How messages name it: "content/text/segment_2.english.yaml".</param>
/// <param name="ComponentType">The component whose entry includes the file.</param>
public sealed record IncludeRequest(string FullPath, string DisplayFile, Type ComponentType, ContentLibrary Library);

/// <summary>One setting from an included file: the field, its value, and where messages point (the key node and its file).</summary>
public sealed record IncludedSetting(string Field, YamlNode Value, YamlNode Key, string DisplayFile);

/// <summary>
/// A component assembly's content set-up: each class implementing it (with a constructor without
/// arguments) runs once for every <see cref="ContentLibrary"/> that registers the assembly, so that
/// it can add converters and include readers of its own.
/// </summary>
public interface IContentSetup
{
    void Setup(ContentLibrary library);
}
