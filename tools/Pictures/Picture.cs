namespace Gristlemoor.Pictures;

/// <summary>An RGBA picture (pixels 0xRRGGBBAA, top row first) that the tools draw small labels, boxes and other pictures into.</summary>
public class Picture
{
    public Picture(int width, int height, uint background)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        Array.Fill(Pixels, background);
    }

    /// <summary>Wraps pixels that already exist (a screenshot); they must be width × height.</summary>
    public Picture(int width, int height, uint[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels for a {width}×{height} picture", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    public void Save(string path) => PngWriter.Write(path, Width, Height, Pixels);

    /// <summary>Lays a colour over one pixel by its alpha; pixels outside the picture are ignored.</summary>
    public void Blend(int x, int y, uint src)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            return;
        var dst = Pixels[y * Width + x];
        var a = (src & 0xFF) / 255f;
        uint Mix(int shift) => (uint)MathF.Round(((src >> shift) & 0xFF) * a + ((dst >> shift) & 0xFF) * (1 - a)) << shift;
        Pixels[y * Width + x] = Mix(24) | Mix(16) | Mix(8) | 0xFF;
    }

    public void Fill(int x, int y, int w, int h, uint colour)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                Pixels[yy * Width + xx] = colour;
        }
    }

    /// <summary>Copies another picture in with its top left corner at (x, y), clipped to this one.</summary>
    public void Paste(Picture other, int x, int y)
    {
        for (var sy = Math.Max(0, -y); sy < other.Height && y + sy < Height; sy++)
        {
            var from = Math.Max(0, -x);
            var count = Math.Min(other.Width, Width - x) - from;
            if (count > 0)
                Array.Copy(other.Pixels, sy * other.Width + from, Pixels, (y + sy) * Width + x + from, count);
        }
    }

    /// <summary>A smaller copy, each pixel the average of the block of pixels it covers (no aliasing in a thumbnail).</summary>
    public Picture ScaledDown(int width, int height)
    {
        var result = new Picture(width, height, 0x000000FFu);
        for (var ty = 0; ty < height; ty++)
        {
            int y0 = ty * Height / height, y1 = Math.Max(y0 + 1, (ty + 1) * Height / height);
            for (var tx = 0; tx < width; tx++)
            {
                int x0 = tx * Width / width, x1 = Math.Max(x0 + 1, (tx + 1) * Width / width);
                ulong r = 0, g = 0, b = 0;
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var p = Pixels[y * Width + x];
                        r += p >> 24;
                        g += (p >> 16) & 0xFF;
                        b += (p >> 8) & 0xFF;
                    }
                }
                var n = (ulong)((y1 - y0) * (x1 - x0));
                result.Pixels[ty * width + tx] = (uint)(r / n) << 24 | (uint)(g / n) << 16 | (uint)(b / n) << 8 | 0xFF;
            }
        }
        return result;
    }

    /// <summary>Writes text in the 3×5 font (lower case; characters it lacks stay blank), scaled by a whole number.</summary>
    public void Label(string text, int x, int y, uint colour, int scale = 1)
    {
        foreach (var ch in text.ToLowerInvariant())
        {
            var glyph = TinyFont.Glyph(ch);
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    if ((glyph >> (14 - (row * 3 + col)) & 1) == 0)
                        continue;
                    for (var dy = 0; dy < scale; dy++)
                    {
                        for (var dx = 0; dx < scale; dx++)
                            Blend(x + col * scale + dx, y + row * scale + dy, colour);
                    }
                }
            }
            x += 4 * scale;
        }
    }

    public static int LabelWidth(string text, int scale = 1) => text.Length * 4 * scale;

    /// <summary>The text cut to fit a width, with ".." where it was cut.</summary>
    public static string FitLabel(string text, int width, int scale = 1)
    {
        var room = width / (4 * scale);
        return text.Length <= room ? text : room <= 2 ? text[..Math.Max(0, room)] : text[..(room - 2)] + "..";
    }
}
