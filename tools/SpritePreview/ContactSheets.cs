/*
 * Draws sprites and animations as labelled contact sheets. WriteAll groups the library's names by
 * source sheet and calls WriteNamed once per group; WriteNamed can also be given any list of
 * names. It works in two passes, first placing the items to learn the picture's size, then drawing
 * them at the stored places.
 */
using Gristlemoor.Engine;
using Gristlemoor.Pictures;

namespace Gristlemoor.SpritePreview;

/// <summary>Lays sprites out in labelled rows on a picture and saves it.</summary>
internal static class ContactSheets
{
    private const int Gap = 6;
    private const int MaxWidth = 1800;
    private const uint LabelColour = 0xC8C8D2FFu;
    private const uint AnimColour = 0xF0B45AFFu;

    public static void WriteAll(SpriteLibrary library, string outDir, int scale)
    {
        Directory.CreateDirectory(outDir);
        // Parts (names starting with '_') only exist to build other sprites.
        var groups = library.SpriteNames.Where(static n => !n.StartsWith('_')).Concat(library.AnimationNames)
            .GroupBy(n => library.SheetOf(n) ?? "?")
            .OrderBy(static g => g.Key, StringComparer.Ordinal);
        foreach (var group in groups)
        {
            // Flattens the sheet's path into one file name, so a sheet "a/b" in a subfolder
            // becomes "a_b.png" directly in outDir.
            var name = group.Key.Replace("content/sprites/", "", StringComparison.Ordinal).Replace(SpriteLibrary.SheetExtension, "", StringComparison.Ordinal).Replace('/', '_');
            var path = Path.Combine(outDir, name + ".png");
            WriteNamed(library, path, group.ToList(), scale);
        }
    }

    public static void WriteNamed(SpriteLibrary library, string path, List<string> names, int scale)
    {
        var items = new List<(string Label, Sprite[] Frames, bool Anim)>();
        foreach (var name in names)
        {
            if (library.TryGetAnimation(name, out var anim))
                items.Add(($"{name} ({anim.Frames.Length})", anim.Frames, true));
            else
                items.Add((name, [library.GetSprite(name)], false));
        }
        // Measured on unscaled frames; the 16 stands in when there are no names, since Max throws
        // on an empty sequence.
        var biggest = items.SelectMany(static i => i.Frames).Select(static f => Math.Max(f.Width, f.Height)).DefaultIfEmpty(16).Max();
        // Zero or less asks for an automatic scale: a largest side of 64 gives 4, 65 gives 2 and
        // 201 gives 1.
        if (scale <= 0)
            scale = biggest > 200 ? 1 : biggest > 64 ? 2 : 4;
        // Shelf layout: items left to right, a new row when the width runs out.
        var placed = new List<(int X, int Y, int W, (string Label, Sprite[] Frames, bool Anim) Item)>();
        int x = Gap, y = Gap, rowHeight = 0, width = 0;
        foreach (var item in items)
        {
            // Frames stand 2 pixels apart with no gap after the last; a label wider than its
            // frames sets the width instead, so that it can't run into the next item.
            var w = Math.Max(item.Frames.Sum(f => f.Width * scale + 2) - 2, PreviewImage.LabelWidth(item.Label));
            // The 8 extra pixels hold the label above the frames, which start 7 pixels down.
            var h = item.Frames.Max(f => f.Height) * scale + 8;
            // The first test keeps an item wider than MaxWidth at the start of its row instead of
            // leaving an empty row above it.
            if (x > Gap && x + w > MaxWidth)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            placed.Add((x, y, w, item));
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
            // x already includes the gap after the item, which becomes the right margin.
            width = Math.Max(width, x);
        }
        var image = new PreviewImage(Math.Max(width, 64), y + rowHeight + Gap, 0x141418FFu);
        foreach (var (px, py, _, item) in placed)
        {
            image.Label(item.Label, px, py, item.Anim ? AnimColour : LabelColour);
            var fx = px;
            foreach (var frame in item.Frames)
            {
                image.Checker(fx, py + 7, frame.Width * scale, frame.Height * scale, 4);
                image.Draw(frame, fx, py + 7, scale);
                fx += frame.Width * scale + 2;
            }
        }
        PngWriter.Write(path, image.Width, image.Height, image.Pixels);
        Console.WriteLine($"wrote {path}");
    }
}
