/*
 * Parses placements written as "name" or "name@x,y", draws each sprite over the earlier ones and
 * saves the result. Positions and picture size are in unscaled pixels.
 */
using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Pictures;

namespace Gristlemoor.SpritePreview;

/// <summary>Places sprites by their pivots on one picture, in order (the first is at the back).</summary>
internal static class Composer
{
    public static void Write(SpriteLibrary library, string path, int width, int height, List<string> placements, int scale)
    {
        var image = new PreviewImage(width * scale, height * scale, 0x000000FFu);
        foreach (var placement in placements)
        {
            // The last '@' splits name from position; without one the pivot goes to 0,0.
            var at = placement.LastIndexOf('@');
            var name = at < 0 ? placement : placement[..at];
            var x = 0f;
            var y = 0f;
            if (at >= 0)
            {
                var xy = placement[(at + 1)..].Split(',');
                x = float.Parse(xy[0], CultureInfo.InvariantCulture);
                y = float.Parse(xy[1], CultureInfo.InvariantCulture);
            }
            var sprite = library.SpriteOrFirstFrame(name);
            // Turns the pivot position into a top left corner: x 10 with pivot 4 at scale 3 starts
            // at pixel 18.
            image.Draw(sprite, (int)((x - sprite.Pivot.X) * scale), (int)((y - sprite.Pivot.Y) * scale), scale);
        }
        PngWriter.Write(path, image.Width, image.Height, image.Pixels);
        Console.WriteLine($"wrote {path}");
    }
}
