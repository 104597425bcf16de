/*
 * Carries out recipe steps, one per call, on a canvas that Build creates and passes to Run
 * together with the pivot so far. Run picks a branch by the step's word, has StepArgs check how
 * many arguments there are, then parses them and calls PixelCanvas or a helper. The canvas is
 * changed in place and the returned pivot feeds the next step, so the order of steps matters.
 * Steps that draw another sprite reach it through Part and PartPixels, which build it on demand
 * and share one pixel array between threads, so that array is only for reading. CheckReferences
 * must have run before, as it rules out unknown names and cycles.
 */
using System.Globalization;
using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>The drawing steps of a recipe (listed on the class).</summary>
internal sealed partial class SpriteBuilder
{
    /// <summary>
    /// A null pivot means that none is inherited; ResolvePivot then falls back to the bottom
    /// centre, unless the recipe names a pivot itself. Steps that move or resize the picture must
    /// carry a non-null pivot along, or it would point at a different spot of the drawing.
    /// </summary>
    private Vector2? Run(PixelCanvas c, RecipeStep step, Vector2? pivot)
    {
        var a = new StepArgs(step, palette);
        switch (step.Op)
        {
            case "fill":
                // The count is checked before any argument is read, because the readers index the
                // list directly: a short step would otherwise end in an index error without the
                // sheet's line.
                a.Count(1);
                c.FillRect(0, 0, c.Width, c.Height, a.Colour(0));
                break;
            case "rect":
                a.Count(5);
                c.FillRect(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4));
                break;
            case "erase":
                a.Count(4);
                c.EraseRect(a.Int(0), a.Int(1), a.Int(2), a.Int(3));
                break;
            case "box":
                a.Count(5);
                c.Box(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4));
                break;
            case "line":
                a.Count(5);
                c.Line(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4));
                break;
            case "disc":
                a.Count(4);
                c.Ellipse(a.Int(0), a.Int(1), a.Int(2), a.Int(2), a.Colour(3));
                break;
            case "ellipse":
                a.Count(5);
                c.Ellipse(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4));
                break;
            case "ring":
                a.Count(4);
                c.Ring(a.Int(0), a.Int(1), a.Int(2), a.Colour(3));
                break;
            case "poly":
                Poly(c, a);
                break;
            case "dither" or "shade":
                a.Count(6);
                // Both words take the same arguments and differ only in the onShape flag, which is
                // how "shade" keeps to pixels already drawn.
                c.Dither(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4), a.Number(5, 0, 16), onShape: step.Op == "shade");
                break;
            case "vgrad" or "hgrad":
                // Four region numbers and at least two colours. With 7 arguments, Range(4, 3)
                // yields indexes 4, 5 and 6, so three colours go to the gradient.
                a.AtLeast(6);
                c.Gradient(a.Int(0), a.Int(1), a.Int(2), a.Int(3), [.. Enumerable.Range(4, a.Length - 4).Select(a.Colour)], step.Op == "vgrad");
                break;
            case "noise" or "speckle":
                a.Count(7);
                c.Noise(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4), a.Number(5, 0, 100), a.Int(6), onShape: step.Op == "speckle");
                break;
            case "glow":
                a.Between(4, 5);
                c.Glow(a.Int(0), a.Int(1), a.Int(2), a.Colour(3), a.Length > 4 ? a.Number(4, 0, 4) : 1f);
                break;
            case "hills":
                a.Between(6, 8);
                // The last two values are optional by position: a jag can be given only after a
                // scale.
                c.Hills(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4), a.Int(5), a.Length > 6 ? a.Number(6, 1, 1000) : 24f, a.Length > 7 ? a.Number(7, 0, 100) : 0f);
                break;
            case "pine":
                a.Count(7);
                c.Pine(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4), a.Colour(5), a.Int(6));
                break;
            case "stripes":
                a.Count(7);
                c.Stripes(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4), a.Int(5, 1), a.Int(6, 0));
                break;
            case "planks":
                a.Count(8);
                c.Planks(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Colour(4), a.Int(5, 1), a.Int(6, 1), a.Int(7));
                break;
            case "place":
                Place(c, a, step);
                break;
            case "tile":
                Tile(c, a, step);
                break;
            case "scatter":
                Scatter(c, a, step);
                break;
            case "patch":
                Patch(c, a, step);
                break;
            case "recolor":
                Recolor(c, a);
                break;
            case "flip":
                a.Count(0);
                c.FlipX();
                // The pivot is a distance from the left edge, not a pixel index, hence Width - X
                // without a further 1: on a canvas 16 wide, 5 becomes 11.
                if (pivot is { } p)
                    pivot = new Vector2(c.Width - p.X, p.Y);
                break;
            case "flipy":
                a.Count(0);
                c.FlipY();
                break;
            case "rotate":
                a.Count(1);
                if (a.Word(0) is not ("cw" or "ccw"))
                    throw a.Error($"'{a.Word(0)}' is not cw or ccw");
                c.Rotate(a.Word(0) == "cw");
                // The inherited pivot is dropped rather than turned, so without a pivot in the
                // recipe the rotated picture gets the default for its new size.
                pivot = null;
                break;
            case "scale":
                a.Count(1);
                var factor = a.Int(0, 1);
                // Multiplied as long, since a huge factor would wrap around in int and could slip
                // under the limit. It must come before Scale, which makes the larger picture.
                a.Fits((long)c.Width * factor, (long)c.Height * factor);
                c.Scale(factor);
                if (pivot is { } small)
                    pivot = small * factor;
                break;
            case "squash":
                a.Count(1);
                c.Squash(a.Int(0));
                break;
            case "stretch":
                a.Count(1);
                c.Stretch(a.Int(0));
                break;
            case "mirror":
                a.Count(0);
                c.MirrorLeftHalf();
                break;
            case "shift":
                a.Between(2, 6);
                if (a.Length == 2)
                    c.Shift(a.Int(0), a.Int(1), 0, 0, c.Width, c.Height);
                else
                {
                    // Between let 2 to 6 values through; this narrows the longer form to exactly
                    // 6, so 3, 4 or 5 are refused.
                    a.Count(6);
                    a.Fits(a.Int(4), a.Int(5));
                    c.Shift(a.Int(0), a.Int(1), a.Int(2), a.Int(3), a.Int(4), a.Int(5));
                }
                break;
            case "pad":
                a.Count(4);
                // The order is left, top, right, bottom, so the width grows by values 0 and 2 and
                // the height by 1 and 3. The minimum of 0 keeps a pad from cutting pixels away.
                a.Fits((long)c.Width + a.Int(0, 0) + a.Int(2, 0), (long)c.Height + a.Int(1, 0) + a.Int(3, 0));
                c.Pad(a.Int(0, 0), a.Int(1, 0), a.Int(2, 0), a.Int(3, 0));
                if (pivot is { } padded)
                    pivot = padded + new Vector2(a.Int(0), a.Int(1));
                break;
            case "crop":
                pivot = Crop(c, a, pivot);
                break;
            case "outline":
                a.Count(1);
                c.Outline(a.Colour(0));
                break;
            case "fade":
                a.Count(1);
                Fade(c, a.Number(0, 0, 100) / 100f);
                break;
            default:
                throw step.Mark.Error($"unknown step '{step.Op}'");
        }
        return pivot;
    }

    private static void Poly(PixelCanvas c, StepArgs a)
    {
        // One colour and three points make 7 values, and each further point adds two, so valid
        // lengths are odd: 9 values give 4 points.
        if (a.Length < 7 || (a.Length - 1) % 2 != 0)
            throw a.Error("'poly' takes a colour and at least three X Y points");
        var points = new (int X, int Y)[(a.Length - 1) / 2];
        for (var i = 0; i < points.Length; i++)
            points[i] = (a.Int(1 + 2 * i), a.Int(2 + 2 * i));
        c.Polygon(points, a.Colour(0));
    }

    private void Place(PixelCanvas c, StepArgs a, RecipeStep step)
    {
        a.Between(3, 4);
        var part = Part(a.Word(0));
        var mode = a.Length > 3 ? a.Word(3) : "";
        if (mode is not ("" or "flip" or "flipy" or "flipxy"))
            throw a.Error($"'{mode}' is not flip, flipy or flipxy");
        // The two flags are the horizontal and vertical flips; "flipxy" sets both and an omitted
        // mode neither.
        c.Draw(part.Width, part.Height, PartPixels(a.Word(0)), a.Int(1), a.Int(2), mode is "flip" or "flipxy", mode is "flipy" or "flipxy");
    }

    private void Tile(PixelCanvas c, StepArgs a, RecipeStep step)
    {
        a.Count(5);
        var part = Part(a.Word(0));
        int x = a.Int(1), y = a.Int(2), w = a.Int(3, 1), h = a.Int(4, 1);
        a.Fits(w, h);
        // Copies are laid on a canvas of exactly W by H first, so none can spill past the region
        // on the target. With W 20 and a part 8 wide they start at 0, 8 and 16, and the last would
        // otherwise reach 24.
        var area = new PixelCanvas(w, h);
        var pixels = PartPixels(a.Word(0));
        for (var ty = 0; ty < h; ty += part.Height)
        {
            for (var tx = 0; tx < w; tx += part.Width)
                area.Draw(part.Width, part.Height, pixels, tx, ty);
        }
        c.Draw(w, h, area.Pixels, x, y);
    }

    private void Scatter(PixelCanvas c, StepArgs a, RecipeStep step)
    {
        a.Count(7);
        var part = Part(a.Word(0));
        int x = a.Int(1), y = a.Int(2), w = a.Int(3, 1), h = a.Int(4, 1), count = a.Int(5, 0), seed = a.Int(6);
        var pixels = PartPixels(a.Word(0));
        for (var i = 0; i < count; i++)
        {
            // The numbers 11, 12 and 13 give column, row and flip separate hash inputs, so they
            // don't follow one another. Changing one reshuffles every existing scatter. The result
            // is a copy's top-left corner, so a copy may reach beyond the region's right or bottom
            // edge.
            var px = x + (int)(PixelCanvas.Hash(seed, i, 11) * w);
            var py = y + (int)(PixelCanvas.Hash(seed, i, 12) * h);
            c.Draw(part.Width, part.Height, pixels, px, py, PixelCanvas.Hash(seed, i, 13) < 0.5f);
        }
    }

    private static void Patch(PixelCanvas c, StepArgs a, RecipeStep step)
    {
        a.Count(2);
        // The grid is taken as present; a patch step without one would fail here with a null
        // reference.
        var grid = step.Grid!;
        int x = a.Int(0), y = a.Int(1);
        c.Draw(grid.Width, grid.Height, grid.Pixels, x, y);
        if (grid.Erase is { } erase)
        {
            for (var i = 0; i < erase.Length; i++)
            {
                // Erase marks run row by row in the grid's own width: in a grid 5 wide, index 13
                // is column 3, row 2. They are applied after the drawing, and write 0 straight
                // into the canvas.
                if (erase[i])
                    c.Put(x + i % grid.Width, y + i / grid.Width, 0);
            }
        }
    }

    private static void Recolor(PixelCanvas c, StepArgs a)
    {
        var map = new Dictionary<uint, uint>();
        var i = 0;
        // Pairs are read until the first word that isn't one, and i then marks where the region
        // starts: "a>b c>d 0 0 8 8" stops at 2 with four values left.
        for (; i < a.Length && a.Word(i).Length == 3 && a.Word(i)[1] == '>'; i++)
        {
            var pair = a.Word(i);
            // Keys are colour values, not symbols, so symbols of equal colour share an entry and
            // the later pair wins.
            map[a.Symbol(pair[0])] = a.Symbol(pair[2]);
        }
        if (map.Count == 0 || (a.Length - i != 0 && a.Length - i != 4))
            throw a.Error("'recolor' takes pairs like a>b, then optionally X Y W H");
        if (a.Length - i == 4)
            c.Recolor(map, a.Int(i), a.Int(i + 1), a.Int(i + 2), a.Int(i + 3));
        else
            c.Recolor(map, 0, 0, c.Width, c.Height);
    }

    private static Vector2? Crop(PixelCanvas c, StepArgs a, Vector2? pivot)
    {
        a.Count(4);
        int x = a.Int(0), y = a.Int(1), w = a.Int(2, 1), h = a.Int(3, 1);
        a.Fits(w, h);
        var copy = new PixelCanvas(w, h);
        for (var yy = 0; yy < h; yy++)
        {
            for (var xx = 0; xx < w; xx++)
                copy.Put(xx, yy, c.Get(x + xx, y + yy));
        }
        // Build keeps using the same canvas object, so the cropped pixels are moved into it
        // instead of returning the copy.
        c.Replace(copy);
        // The pivot stays on the same spot of the drawing: (8, 16) cropped from (2, 4) becomes (6,
        // 12). It may end up outside the new bounds.
        return pivot is { } p ? p - new Vector2(x, y) : null;
    }

    private static void Fade(PixelCanvas c, float keep)
    {
        for (var i = 0; i < c.Pixels.Length; i++)
        {
            var p = c.Pixels[i];
            // Alpha is the lowest byte and the other three stay as they are. Keep must lie within
            // 0 to 1, or the product could spill into the colour bits. Halves round to the even
            // number: at 50 percent, 255 gives 128 and 85 gives 42.
            c.Pixels[i] = (p & 0xFFFFFF00u) | (uint)MathF.Round((p & 0xFF) * keep);
        }
    }

    /// <summary>Reads a step's arguments; every mistake names the step's line.</summary>
    private readonly struct StepArgs(RecipeStep step, Palette palette)
    {
        public int Length => step.Args.Length;

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can use it in throw
        /// expressions.
        /// </summary>
        public ContentException Error(string problem) => step.Mark.Error($"{step.Op}: {problem}");

        public void Count(int n)
        {
            if (Length != n)
                throw Error($"takes {n} values, found {Length}");
        }

        public void AtLeast(int n)
        {
            if (Length < n)
                throw Error($"takes at least {n} values, found {Length}");
        }

        public void Between(int min, int max)
        {
            if (Length < min || Length > max)
                throw Error($"takes {min} to {max} values, found {Length}");
        }

        /// <summary>Refuses a picture or region larger than a sprite may be, before it is made.</summary>
        public void Fits(long width, long height)
        {
            // A side equal to the limit passes. Lower bounds are not tested here; they come from
            // the minimum given to Int.
            if (width > ContentLimits.MaxSpriteSide || height > ContentLimits.MaxSpriteSide)
                throw Error($"would make {width} × {height} pixels; sprites are at most {ContentLimits.MaxSpriteSide} on a side");
        }

        public string Word(int i) => step.Args[i];

        /// <summary>
        /// Text beyond the int range, such as 3000000000, fails to parse and gets the same message
        /// as a word or a fraction. The invariant culture makes a sheet read alike on every
        /// machine.
        /// </summary>
        public int Int(int i, int min = int.MinValue)
            => int.TryParse(step.Args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min
                ? v
                : throw Error($"'{step.Args[i]}' is not a whole number{(min > int.MinValue ? $" of at least {min}" : "")}");

        /// <summary>
        /// Both ends of the range are allowed. NaN parses but fails the comparisons, so it is
        /// refused too.
        /// </summary>
        public float Number(int i, float min, float max)
            => float.TryParse(step.Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
                ? v
                : throw Error($"'{step.Args[i]}' is not a number from {min} to {max}");

        public uint Colour(int i) => step.Args[i].Length == 1 ? Symbol(step.Args[i][0]) : throw Error($"'{step.Args[i]}' is not a palette symbol");

        public uint Symbol(char s) => palette.TryGet(s, out var rgba) ? rgba : throw Error($"unknown colour '{s}' (not in content/sprites/palette.txt)");
    }
}
