using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Gristlemoor.Engine;

/// <summary>
/// Turns sprite recipes into pictures. Coordinates are pixels from the top-left corner; C is a
/// palette symbol. The steps:
/// <code>
/// fill C · rect X Y W H C · erase X Y W H · box X Y W H C · line X0 Y0 X1 Y1 C
/// disc CX CY R C · ellipse CX CY RX RY C · ring CX CY R C · poly C X1 Y1 X2 Y2 X3 Y3 ...
/// dither X Y W H C LEVEL(0-16) · vgrad|hgrad X Y W H C1 C2 ... · noise X Y W H C PERCENT SEED
/// shade, speckle: like dither and noise, only over pixels already drawn
/// glow CX CY R C [STRENGTH] · hills X Y W H C SEED [SCALE [JAG]] (repeats every W pixels) · pine CX BASEY H W C LIGHT SEED
/// stripes X Y W H C STRIPE GAP · planks X Y W H C ROW BOARD SEED (seams over what is drawn)
/// place NAME X Y [flip|flipy|flipxy] · tile NAME X Y W H · scatter NAME X Y W H COUNT SEED
/// patch X Y (+ grid) · recolor A>B ... [X Y W H] · flip · flipy · mirror · shift DX DY [X Y W H]
/// rotate cw|ccw · scale N · squash ROW · stretch ROW · pad L T R B · crop X Y W H · outline C · fade PERCENT
/// </code>
/// </summary>
internal sealed partial class SpriteBuilder
{
    private readonly Palette palette;
    private readonly Dictionary<string, SpriteRecipe> recipes;
    private readonly Dictionary<string, Lazy<Sprite>> built = new(StringComparer.Ordinal);
    // Parts are drawn many times over (tiles, scatters): their pixels are unpacked once per build.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, uint[]> partPixels = new(StringComparer.Ordinal);

    public SpriteBuilder(Palette palette, IEnumerable<SpriteRecipe> all)
    {
        this.palette = palette;
        recipes = new Dictionary<string, SpriteRecipe>(StringComparer.Ordinal);
        foreach (var recipe in all)
        {
            if (!NamePattern().IsMatch(recipe.Name))
                throw recipe.Mark.Error($"'{recipe.Name}' is not a sprite name (lower-case letters, digits and _)");
            if (recipes.TryGetValue(recipe.Name, out var first))
                throw recipe.Mark.Error($"the sprite '{recipe.Name}' is already defined at {first.Mark.File}:{first.Mark.Line}");
            recipes.Add(recipe.Name, recipe);
            built.Add(recipe.Name, new Lazy<Sprite>(() => Build(recipe)));
        }
    }

    /// <summary>Builds every sprite. The references are checked first, in file order, so that the
    /// sprites (whose parts form no cycle then) can be built on all cores.</summary>
    public IReadOnlyDictionary<string, Sprite> BuildAll()
    {
        CheckReferences();
        try
        {
            Parallel.ForEach(recipes.Keys, name => _ = built[name].Value);
        }
        catch (AggregateException ex)
        {
            // Report the first bad line of the sheets, whichever thread met it first.
            throw ex.Flatten().InnerExceptions.OfType<ContentException>()
                .OrderBy(static e => e.File, StringComparer.Ordinal).ThenBy(static e => e.Line).FirstOrDefault() ?? ex.InnerExceptions[0];
        }
        return built.ToDictionary(static p => p.Key, static p => p.Value.Value, StringComparer.Ordinal);
    }

    [GeneratedRegex("^[a-z0-9_]+$")]
    internal static partial Regex NamePattern();

    private static readonly HashSet<string> StepsWithParts = ["place", "tile", "scatter"];

    private IEnumerable<(string Name, SourceMark At)> PartsOf(SpriteRecipe recipe)
    {
        if (recipe.From is { } from)
            yield return (from, recipe.Mark);
        foreach (var step in recipe.Steps)
        {
            if (StepsWithParts.Contains(step.Op) && step.Args.Length > 0)
                yield return (step.Args[0], step.Mark);
        }
    }

    private void CheckReferences()
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new HashSet<string>(StringComparer.Ordinal);
        void Visit(SpriteRecipe recipe)
        {
            if (done.Contains(recipe.Name))
                return;
            path.Add(recipe.Name);
            foreach (var (name, at) in PartsOf(recipe))
            {
                if (!recipes.TryGetValue(name, out var part))
                    throw at.Error($"no sprite '{name}'{SpriteLibrary.Suggest(name, recipes.Keys)}");
                if (path.Contains(name))
                    throw at.Error($"the sprite '{name}' is built from itself");
                Visit(part);
            }
            path.Remove(recipe.Name);
            done.Add(recipe.Name);
        }
        foreach (var recipe in recipes.Values)
            Visit(recipe);
    }

    private Sprite Part(string name) => built[name].Value;

    // A part's pixels to draw from (never to change).
    private uint[] PartPixels(string name) => partPixels.GetOrAdd(name, n => Part(n).Pixels);

    private Sprite Build(SpriteRecipe recipe)
    {
        var (canvas, pivot) = Start(recipe);
        foreach (var step in recipe.Steps)
            pivot = Run(canvas, step, pivot);
        return new Sprite(recipe.Name, canvas.Width, canvas.Height, canvas.Pixels, ResolvePivot(recipe, canvas, pivot));
    }

    private (PixelCanvas Canvas, Vector2? Pivot) Start(SpriteRecipe recipe)
    {
        if (recipe.From is { } from)
        {
            var source = Part(from);
            return (new PixelCanvas(source.Width, source.Height, (uint[])PartPixels(from).Clone()), source.Pivot);
        }
        if (recipe.Grid is { } grid)
            return (new PixelCanvas(grid.Width, grid.Height, (uint[])grid.Pixels.Clone()), null);
        return (new PixelCanvas(recipe.Width!.Value, recipe.Height!.Value), null);
    }

    private static Vector2 ResolvePivot(SpriteRecipe recipe, PixelCanvas canvas, Vector2? inherited)
    {
        float w = canvas.Width, h = canvas.Height;
        var half = MathF.Floor(w / 2);
        switch (recipe.Pivot)
        {
            case null:
                return inherited ?? new Vector2(half, h);
            case "bottom":
                return new Vector2(half, h);
            case "center":
                return new Vector2(half, MathF.Floor(h / 2));
            case "top":
                return new Vector2(half, 0);
            case "topleft":
                return Vector2.Zero;
            case "bottomleft":
                return new Vector2(0, h);
            default:
                var parts = recipe.Pivot.Split(' ');
                if (parts.Length == 2
                    && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                    return new Vector2(x, y);
                throw recipe.PivotMark.Error($"'{recipe.Pivot}' is not a pivot (X Y, bottom, center, top, topleft, bottomleft)");
        }
    }
}
