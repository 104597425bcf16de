using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine;

/// <summary>One problem the validator found, as <c>file:line:column: message</c>.</summary>
public sealed record ContentProblem(string File, int Line, int Column, string Message)
{
    public override string ToString() => Message;
}

/// <summary>
/// Loads every file of content/ through the game's own loaders and collects every problem, not
/// only the first: scenes (with their templates, includes, sprites, state machines and clips by
/// name), templates, state machines, sprite sheets one by one, sounds, songs and instruments, and
/// the files the component assemblies register checks for (<see cref="ContentChecks"/>). It reads,
/// parses and checks bounds; it renders no sound. tools/ContentCheck prints its problems, and the
/// game runs it behind the logo.
/// </summary>
public static class ContentValidator
{
    private static readonly HashSet<string> BinaryExtensions = new(StringComparer.OrdinalIgnoreCase) { ".ttf", ".otf", ".png", ".wav", ".ogg" };

    public static IReadOnlyList<ContentProblem> Check(ContentLibrary library)
    {
        var problems = new List<ContentProblem>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var root = library.Root;
        if (!Directory.Exists(root))
            return [new ContentProblem("content", 1, 1, $"content: no content folder at {root}")];
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        var sheetsReadable = true;
        foreach (var relative in files)
        {
            var full = library.PathOf(relative);
            var display = library.DisplayName(full);
            if (BinaryExtensions.Contains(Path.GetExtension(relative)))
                continue;
            var ok = Try(problems, seen, display, () => CheckFile(library, relative, full, display));
            if (!ok && relative.StartsWith(SpriteLibrary.Folder + "/", StringComparison.Ordinal))
                sheetsReadable = false;
        }
        var font = CheckFont(library, problems, seen);
        // Texts are measured once everything reads: a broken file has said what is wrong already.
        if (font is not null && problems.Count == 0)
        {
            foreach (var check in library.Checks.WholeChecks)
                Try(problems, seen, library.DisplayName(root), () => problems.AddRange(check(library, font).Where(p => seen.Add(p.Message))));
        }
        // The sheets build together (sprites are made from each other): only once each one reads.
        if (sheetsReadable)
            Try(problems, seen, library.DisplayName(library.PathOf(SpriteLibrary.Folder)), () => SpriteLibrary.For(library));
        // By place, not by the order they were met in (a scene meets its templates' problems first).
        return [.. problems.OrderBy(static p => p.File, StringComparer.Ordinal).ThenBy(static p => p.Line).ThenBy(static p => p.Column)];
    }

    // The game's font, as the window will trust it: read and checked table by table, and holding
    // every character the content can show (raylib draws a missing one as a box, silently).
    private static FontFile? CheckFont(ContentLibrary library, List<ContentProblem> problems, HashSet<string> seen)
    {
        var path = library.PathOf(FontFile.GameFont);
        var display = library.DisplayName(path);
        FontFile? font = null;
        if (!Try(problems, seen, display, () => font = FontFile.Read(path, display)))
            return null;
        var used = ContentText.Collect(library.Root);
        foreach (var c in ContentText.Ascii)
            used.TryAdd(c, "printable ASCII");
        foreach (var c in "\uE000\uE001\uE002\uE003\uE004")
            used.TryAdd(c, "the Chinese ellipsis and quotes");
        // U+FFFD stands for bytes that are not UTF-8, which their file's own check refuses.
        var missing = used.Where(p => !font!.Has(p.Key) && p.Key != 0xFFFD && !char.IsWhiteSpace(char.ConvertFromUtf32(p.Key), 0)).ToList();
        foreach (var (codepoint, where) in missing.Take(20))
        {
            var problem = new ContentProblem(display, 1, 1, $"{display}:1:1: the font lacks {FontFile.Describe(codepoint)}, used at {where} (run tools/FontSubset/make_font_subset.py)");
            if (seen.Add(problem.Message))
                problems.Add(problem);
        }
        return missing.Count == 0 ? font : null;
    }

    private static void CheckFile(ContentLibrary library, string relative, string full, string display)
    {
        var folder = relative.Contains('/', StringComparison.Ordinal) ? relative[..relative.LastIndexOf('/')] : "";
        var name = Path.GetFileNameWithoutExtension(relative);
        var isYaml = relative.EndsWith(".yaml", StringComparison.Ordinal);
        // Every text file is held to the size and UTF-8 rules, whatever reads it.
        var text = YamlNodes.ReadText(full, display);
        if (library.Checks.Find(relative) is { } check)
        {
            check(full, display);
            return;
        }
        switch (folder.Split('/')[0])
        {
            case "scenes" when isYaml:
                var scene = library.GetScene(name);
                foreach (var sceneCheck in library.Checks.SceneChecks)
                    sceneCheck(scene);
                break;
            case "templates" when isYaml:
                library.GetTemplate(name);
                break;
            case AnimatorController.Folder when isYaml:
                AnimatorController.Get(library, name);
                break;
            case SpriteLibrary.Folder:
                CheckSpriteFile(library, relative, text, display);
                break;
            case AudioLibrary.MusicFolder when isYaml && folder == AudioLibrary.InstrumentFolder:
                PatchReader.ReadInstrument(full, display);
                break;
            case AudioLibrary.SoundFolder or AudioLibrary.MusicFolder when isYaml:
                library.Audio.Get(name);
                break;
            default:
                if (isYaml)
                    YamlNodes.ParseMapping(text, display);
                break;
        }
    }

    private static void CheckSpriteFile(ContentLibrary library, string relative, string text, string display)
    {
        if (relative == SpriteLibrary.Folder + "/" + SpriteLibrary.PaletteFile)
        {
            Palette.Parse(text, display);
            return;
        }
        if (!relative.EndsWith(SpriteLibrary.SheetExtension, StringComparison.Ordinal))
            return;
        var palettePath = library.PathOf(SpriteLibrary.Folder + "/" + SpriteLibrary.PaletteFile);
        if (!File.Exists(palettePath))
            throw new ContentException(library.DisplayName(palettePath), 1, 1, "", "the palette is missing");
        var palette = Palette.Parse(YamlNodes.ReadText(palettePath, library.DisplayName(palettePath)), library.DisplayName(palettePath));
        new SheetParser(palette, display).Parse(text);
    }

    // A loader that throws anything but a content problem is a fault of ours; it is reported as a problem of the file all the same.
    private static bool Try(List<ContentProblem> problems, HashSet<string> seen, string display, Action check)
    {
        try
        {
            check();
            return true;
        }
        catch (ContentException ex)
        {
            var problem = ex.File.Length > 0
                ? new ContentProblem(ex.File, ex.Line, ex.Column, ex.Message)
                : new ContentProblem(display, 1, 1, $"{display}:1:1: {ex.Message}");
            if (seen.Add(problem.Message))
                problems.Add(problem);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var problem = new ContentProblem(display, 1, 1, $"{display}:1:1: could not be loaded: {ex.GetType().Name}: {ex.Message}");
            if (seen.Add(problem.Message))
                problems.Add(problem);
        }
        return false;
    }
}

/// <summary>
/// Checks for files that no engine loader reads on its own (the game's text files): the
/// validator calls the one registered for a file's path, which throws a
/// <see cref="ContentException"/> for bad data. Registered by the component assemblies'
/// <see cref="IContentSetup"/>.
/// </summary>
public sealed class ContentChecks
{
    private readonly List<(string Prefix, Action<string, string> Check)> checks = [];
    private readonly List<Action<SceneDefinition>> sceneChecks = [];
    private readonly List<Func<ContentLibrary, FontFile, IEnumerable<ContentProblem>>> wholeChecks = [];

    /// <summary>Checks the whole content once every file has read, with the game's font (the texts measured against their boxes).</summary>
    public void RegisterWhole(Func<ContentLibrary, FontFile, IEnumerable<ContentProblem>> check)
    {
        lock (wholeChecks)
            wholeChecks.Add(check);
    }

    internal IReadOnlyList<Func<ContentLibrary, FontFile, IEnumerable<ContentProblem>>> WholeChecks
    {
        get
        {
            lock (wholeChecks)
                return [.. wholeChecks];
        }
    }

    /// <summary>Checks every scene once it has loaded (what the game's components ask of their settings together).</summary>
    public void RegisterScene(Action<SceneDefinition> check)
    {
        lock (sceneChecks)
            sceneChecks.Add(check);
    }

    internal IReadOnlyList<Action<SceneDefinition>> SceneChecks
    {
        get
        {
            lock (sceneChecks)
                return [.. sceneChecks];
        }
    }

    /// <summary>Checks every file whose path inside content/ starts with the prefix ("text/dialogue/", "text/showcase_names.yaml"); the action takes the full path and the display name.</summary>
    public void Register(string prefix, Action<string, string> check)
    {
        lock (checks)
            checks.Add((prefix, check));
    }

    internal Action<string, string>? Find(string relativePath)
    {
        lock (checks)
        {
            foreach (var (prefix, check) in checks)
            {
                if (relativePath.StartsWith(prefix, StringComparison.Ordinal))
                    return check;
            }
        }
        return null;
    }
}
