using System.Collections.Concurrent;
using System.Reflection;

namespace Gristlemoor.Engine;

/// <summary>
/// The content folder (copied beside the binaries): scenes, templates and the other asset folders.
/// Parsed scenes and templates are cached; building a scene from its definition makes fresh objects.
/// Safe to use from the background loading thread.
/// </summary>
public sealed class ContentLibrary
{
    private readonly ConcurrentDictionary<string, Lazy<SceneDefinition>> scenes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<TemplateDefinition>> templates = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<object>> assets = new(StringComparer.Ordinal);
    [ThreadStatic] private static List<string>? templatesInProgress;

    public ContentLibrary(string root, params Assembly[] componentAssemblies)
    {
        Root = Path.GetFullPath(root);
        foreach (var assembly in componentAssemblies)
            Types.Register(assembly);
        SpriteLibrary.RegisterConverters(this);
        AnimatorController.RegisterConverter(this);
        // Only the file is looked for: a template may name itself or its parent without a loop.
        Converters.Register(LayerPair.Parse);
        Converters.Register(name => HasTemplate(name) ? new TemplateRef(name) : throw new FormatException($"no template '{name}' (content/templates/{name}.yaml)"));
        Audio = new AudioLibrary(this);
        foreach (var assembly in componentAssemblies)
            RunSetups(assembly);
    }

    private void RunSetups(Assembly assembly)
    {
        foreach (var setup in GlueRegistry.SetupsIn(assembly))
            setup.Setup(this);
    }

    /// <summary>The content folder beside the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string Root { get; }
    public ComponentTypes Types { get; } = new();
    public ValueConverters Converters { get; } = new();

    /// <summary>Sound effects and songs by name; registers the clip converter for scene files.</summary>
    public AudioLibrary Audio { get; }

    /// <summary>Readers for files that component entries include (see <see cref="SettingsIncludes"/>).</summary>
    public SettingsIncludes Includes { get; } = new();

    /// <summary>Checks the validator runs for files that no engine loader reads (see <see cref="ContentValidator"/>).</summary>
    public ContentChecks Checks { get; } = new();

    /// <summary>A path inside the content folder, from a relative one like "scenes/main_menu.yaml".</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>How a content file is named in messages: "content/scenes/main_menu.yaml".</summary>
    public string DisplayName(string fullPath) => "content/" + Path.GetRelativePath(Root, fullPath).Replace('\\', '/');

    public IEnumerable<string> SceneNames => Names("scenes");

    public IEnumerable<string> TemplateNames => Names("templates");

    private IEnumerable<string> Names(string folder)
    {
        var dir = PathOf(folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)
            : [];
    }

    public bool HasScene(string name) => FindFile("scenes", name) is not null;

    public bool HasTemplate(string name) => FindFile("templates", name) is not null;

    public void RequireSceneName(string name)
    {
        if (!HasScene(name))
            throw new ContentException($"no scene '{name}' (content/scenes/{name}.yaml)");
    }

    /// <summary>
    /// Reads and parses a scene on a background thread, so that loading it later only builds it
    /// and the frame of the switch does not stall.
    /// Bad data still fails that later load, with the same message.
    /// </summary>
    public void PrefetchScene(string name)
    {
        if (!HasScene(name))
            return;
        _ = Task.Run(() =>
        {
            try
            {
                GetScene(name);
                PrefetchGate.WaitForRelease();
                PrepareScene(name);
            }
            catch (Exception ex)
            {
                // Kept by the scene's cache: the load that wants the scene reports it in full.
                BackgroundFailures.Report($"reading the scene '{name}' ahead", ex);
            }
        });
    }

    /// <summary>What a background load does: the scene read and parsed (see <see cref="GetScene"/>), then handed to <see cref="ScenePrepared"/>.</summary>
    public SceneDefinition PrepareScene(string name, Action<float>? progress = null)
    {
        var scene = GetScene(name, progress);
        try
        {
            ScenePrepared?.Invoke(scene);
        }
        catch (Exception ex)
        {
            // Only a head start: what was not uploaded here is when first used.
            BackgroundFailures.Report($"preparing the scene '{name}'", ex);
        }
        return scene;
    }

    /// <summary>
    /// Raised on the preparing thread when a scene is ready to switch to; the renderer takes its
    /// pictures from here to upload them over the frames before the switch.
    /// </summary>
    public event Action<SceneDefinition>? ScenePrepared;

    /// <param name="progress">Told how far the reading has come (0 to 1) when this call reads the file; a scene read before is ready at once.</param>
    public SceneDefinition GetScene(string name, Action<float>? progress = null) => scenes.GetOrAdd(name, n => new Lazy<SceneDefinition>(() =>
    {
        var path = FindFile("scenes", n) ?? throw new ContentException($"no scene '{n}' (content/scenes/{n}.yaml)");
        var display = DisplayName(path);
        return new SceneParser(this, display).ParseScene(n, YamlNodes.LoadMapping(path, display), progress);
    })).Value;

    public TemplateDefinition GetTemplate(string name)
        => TryGetTemplate(name) ?? throw new ContentException($"no template '{name}' (content/templates/{name}.yaml)");

    /// <summary>The template, or null when there is no such file; <paramref name="from"/> is where a file names it, for the message when a template contains itself.</summary>
    public TemplateDefinition? TryGetTemplate(string name, SourceMark? from = null)
    {
        var path = FindFile("templates", name);
        if (path is null)
            return null;
        templatesInProgress ??= [];
        if (templatesInProgress.Contains(name))
        {
            var chain = string.Join(" → ", templatesInProgress.SkipWhile(n => n != name).Append(name));
            var problem = $"the template '{name}' contains itself ({chain})";
            throw from is { } at ? at.Error(problem) : new ContentException(DisplayName(path), 1, 1, "", problem);
        }
        return templates.GetOrAdd(name, n => new Lazy<TemplateDefinition>(() =>
        {
            templatesInProgress.Add(n);
            try
            {
                var display = DisplayName(path);
                return new SceneParser(this, display).ParseTemplate(n, YamlNodes.LoadMapping(path, display));
            }
            finally
            {
                templatesInProgress.RemoveAt(templatesInProgress.Count - 1);
            }
        })).Value;
    }

    /// <summary>A cache for other asset kinds (sprites, clips, animation controllers): loaded once per key.</summary>
    public T GetOrLoad<T>(string key, Func<T> load) where T : class
        => (T)assets.GetOrAdd(typeof(T).Name + ":" + key, _ => new Lazy<object>(() => load())).Value;

    /// <summary>Forgets parsed files (tools that edit content use it).</summary>
    public void ClearCache()
    {
        scenes.Clear();
        templates.Clear();
        assets.Clear();
    }

    private string? FindFile(string folder, string name)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(['/', '\\']) >= 0)
            return null;
        var direct = Path.Combine(Root, folder, name + ".yaml");
        if (File.Exists(direct))
            return direct;
        var dir = Path.Combine(Root, folder);
        return Directory.Exists(dir) ? Directory.EnumerateFiles(dir, name + ".yaml", SearchOption.AllDirectories).FirstOrDefault() : null;
    }
}
