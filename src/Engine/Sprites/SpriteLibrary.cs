namespace Gristlemoor.Engine;

/// <summary>
/// Every sprite and animation of the game, built once from the text sources in content/sprites
/// (palette.txt and the *.sheet files, whose format is on <see cref="SheetParser"/>). Bad data
/// fails the load with file, line and column. Immutable once loaded, so any thread may read it.
/// Scene files name sprites and animations by name (<c>sprite: nora_idle</c>).
/// </summary>
public sealed class SpriteLibrary
{
    public const string Folder = "sprites";
    public const string PaletteFile = "palette.txt";
    public const string SheetExtension = ".sheet";

    private readonly Dictionary<string, Sprite> sprites;
    private readonly Dictionary<string, SpriteAnimation> animations;
    private readonly Dictionary<string, string> sheetOf;

    private SpriteLibrary(Palette? palette, Dictionary<string, Sprite> sprites, Dictionary<string, SpriteAnimation> animations, Dictionary<string, string> sheetOf)
    {
        Palette = palette;
        this.sprites = sprites;
        this.animations = animations;
        this.sheetOf = sheetOf;
    }

    /// <summary>The palette, or null when the content has no sprites folder (scratch content in tests).</summary>
    public Palette? Palette { get; }

    public IEnumerable<string> SpriteNames => sprites.Keys.Order(StringComparer.Ordinal);

    public IEnumerable<string> AnimationNames => animations.Keys.Order(StringComparer.Ordinal);

    /// <summary>The library of a content folder, loaded on first use and then shared.</summary>
    public static SpriteLibrary For(ContentLibrary content) => content.GetOrLoad(Folder, () => Load(content));

    /// <summary>Lets scene files write sprites and animations by name. A sprite setting also accepts an
    /// animation (its first frame); an animation setting also accepts a sprite (a still).</summary>
    public static void RegisterConverters(ContentLibrary content)
    {
        content.Converters.Register(name => For(content).SpriteOrFirstFrame(name));
        content.Converters.Register(name => For(content).AnimationOrStill(name));
    }

    public static SpriteLibrary Load(ContentLibrary content)
        => Load(content.PathOf(Folder), content.DisplayName);

    /// <summary>Reads and builds every sheet in a folder; <paramref name="displayName"/> names files in messages.</summary>
    public static SpriteLibrary Load(string folder, Func<string, string> displayName)
    {
        if (!Directory.Exists(folder))
            return new SpriteLibrary(null, [], [], []);
        var palettePath = Path.Combine(folder, PaletteFile);
        if (!File.Exists(palettePath))
            throw new ContentException(displayName(palettePath), 1, 1, "", "the palette is missing");
        var palette = Palette.Parse(YamlNodes.ReadText(palettePath, displayName(palettePath)), displayName(palettePath));
        var spriteRecipes = new List<SpriteRecipe>();
        var animRecipes = new List<AnimRecipe>();
        foreach (var path in Directory.EnumerateFiles(folder, "*" + SheetExtension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var (s, a) = new SheetParser(palette, displayName(path)).Parse(YamlNodes.ReadText(path, displayName(path)));
            spriteRecipes.AddRange(s);
            animRecipes.AddRange(a);
        }
        var sprites = new Dictionary<string, Sprite>(new SpriteBuilder(palette, spriteRecipes).BuildAll(), StringComparer.Ordinal);
        var animations = BuildAnimations(animRecipes, sprites);
        var sheetOf = spriteRecipes.Select(static r => (r.Name, r.Mark.File))
            .Concat(animRecipes.Select(static r => (r.Name, r.Mark.File)))
            .ToDictionary(static p => p.Name, static p => p.File, StringComparer.Ordinal);
        return new SpriteLibrary(palette, sprites, animations, sheetOf);
    }

    private static Dictionary<string, SpriteAnimation> BuildAnimations(List<AnimRecipe> recipes, Dictionary<string, Sprite> sprites)
    {
        var animations = new Dictionary<string, SpriteAnimation>(StringComparer.Ordinal);
        var marks = new Dictionary<string, SourceMark>(StringComparer.Ordinal);
        foreach (var recipe in recipes)
        {
            if (!SpriteBuilder.NamePattern().IsMatch(recipe.Name))
                throw recipe.Mark.Error($"'{recipe.Name}' is not an animation name (lower-case letters, digits and _)");
            if (marks.TryGetValue(recipe.Name, out var first))
                throw recipe.Mark.Error($"the animation '{recipe.Name}' is already defined at {first.File}:{first.Line}");
            if (sprites.ContainsKey(recipe.Name))
                throw recipe.Mark.Error($"'{recipe.Name}' is already the name of a sprite");
            var frames = new Sprite[recipe.Frames.Count];
            var seconds = new float[recipe.Frames.Count];
            for (var i = 0; i < frames.Length; i++)
            {
                var frame = recipe.Frames[i];
                frames[i] = sprites.TryGetValue(frame.Sprite, out var s)
                    ? s
                    : throw frame.Mark.Error($"no sprite '{frame.Sprite}' for a frame of '{recipe.Name}'{Suggest(frame.Sprite, sprites.Keys)}");
                seconds[i] = frame.Seconds ?? recipe.Seconds;
            }
            marks[recipe.Name] = recipe.Mark;
            animations[recipe.Name] = new SpriteAnimation(recipe.Name, frames, seconds, recipe.Loop);
        }
        return animations;
    }

    public bool TryGetSprite(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    public bool TryGetAnimation(string name, out SpriteAnimation animation) => animations.TryGetValue(name, out animation!);

    public Sprite GetSprite(string name)
        => sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite '{name}' in content/sprites{Suggest(name, sprites.Keys)}");

    public SpriteAnimation GetAnimation(string name)
        => animations.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"no animation '{name}' in content/sprites{Suggest(name, animations.Keys)}");

    /// <summary>The sheet a sprite or animation is written in ("content/sprites/characters/nora.sheet").</summary>
    public string? SheetOf(string name) => sheetOf.GetValueOrDefault(name);

    public Sprite SpriteOrFirstFrame(string name)
        => sprites.TryGetValue(name, out var s) ? s
            : animations.TryGetValue(name, out var a) ? a.Frames[0]
            : throw new KeyNotFoundException($"no sprite '{name}' in content/sprites{Suggest(name, sprites.Keys.Concat(animations.Keys))}");

    public SpriteAnimation AnimationOrStill(string name)
        => animations.TryGetValue(name, out var a) ? a
            : sprites.TryGetValue(name, out var s) ? new SpriteAnimation(name, [s], [1f], loop: true)
            : throw new KeyNotFoundException($"no animation '{name}' in content/sprites{Suggest(name, animations.Keys.Concat(sprites.Keys))}");

    /// <summary>" (did you mean 'a', 'b'?)" for the closest names, or "".</summary>
    internal static string Suggest(string name, IEnumerable<string> candidates)
    {
        var close = candidates
            .Select(c => (Name: c, Distance: Distance(name, c)))
            .Where(p => p.Distance <= Math.Max(2, name.Length / 4))
            .OrderBy(static p => p.Distance).ThenBy(static p => p.Name, StringComparer.Ordinal)
            .Take(3).Select(static p => $"'{p.Name}'").ToList();
        return close.Count == 0 ? "" : $" (did you mean {string.Join(", ", close)}?)";
    }

    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
            row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
