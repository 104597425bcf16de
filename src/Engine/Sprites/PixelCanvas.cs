namespace Gristlemoor.Engine;

/// <summary>
/// A picture being drawn by a sprite recipe: RGBA pixels (0xRRGGBBAA, top row first). Drawing
/// clips at the edges; a colour with alpha below 255 blends over what is there.
/// </summary>
internal sealed partial class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public PixelCanvas(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public uint[] Pixels { get; private set; }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public uint Get(int x, int y) => Contains(x, y) ? Pixels[y * Width + x] : 0u;

    /// <summary>Paints one pixel; translucent colours blend over, clear (alpha 0) leaves it.</summary>
    public void Paint(int x, int y, uint colour)
    {
        if (!Contains(x, y))
            return;
        var alpha = colour & 0xFF;
        if (alpha == 0)
            return;
        ref var dst = ref Pixels[y * Width + x];
        dst = alpha == 0xFF ? colour : Blend(dst, colour);
    }

    /// <summary>Sets one pixel as it is, clear included (erasing).</summary>
    public void Put(int x, int y, uint colour)
    {
        if (Contains(x, y))
            Pixels[y * Width + x] = colour;
    }

    /// <summary>Source over destination, in whole numbers (sprites are built at every start).</summary>
    public static uint Blend(uint dst, uint src)
    {
        var sa = src & 0xFF;
        if (sa == 0xFF)
            return src;
        if (sa == 0)
            return dst;
        var da = dst & 0xFF;
        var ws = sa * 255;
        var wd = da * (255 - sa);
        var oa255 = ws + wd; // the out alpha, times 255
        if (oa255 == 0)
            return 0;
        var half = oa255 / 2;
        var r = (((src >> 24) & 0xFF) * ws + ((dst >> 24) & 0xFF) * wd + half) / oa255;
        var g = (((src >> 16) & 0xFF) * ws + ((dst >> 16) & 0xFF) * wd + half) / oa255;
        var b = (((src >> 8) & 0xFF) * ws + ((dst >> 8) & 0xFF) * wd + half) / oa255;
        return (r << 24) | (g << 16) | (b << 8) | ((oa255 + 127) / 255);
    }

    public void FillRect(int x, int y, int w, int h, uint colour)
    {
        int x0 = Math.Max(0, x), x1 = Math.Min(Width, x + w), y0 = Math.Max(0, y), y1 = Math.Min(Height, y + h);
        if (x0 >= x1 || (colour & 0xFF) == 0)
            return;
        for (var yy = y0; yy < y1; yy++)
        {
            var row = Pixels.AsSpan(yy * Width + x0, x1 - x0);
            if ((colour & 0xFF) == 0xFF)
            {
                row.Fill(colour);
                continue;
            }
            for (var i = 0; i < row.Length; i++)
                row[i] = Blend(row[i], colour);
        }
    }

    public void EraseRect(int x, int y, int w, int h)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                Pixels[yy * Width + xx] = 0;
        }
    }

    public void Box(int x, int y, int w, int h, uint colour)
    {
        FillRect(x, y, w, 1, colour);
        FillRect(x, y + h - 1, w, 1, colour);
        FillRect(x, y + 1, 1, h - 2, colour);
        FillRect(x + w - 1, y + 1, 1, h - 2, colour);
    }

    /// <summary>Draws another picture with its top-left corner at (x, y), optionally mirrored.</summary>
    public void Draw(int width, int height, uint[] pixels, int x, int y, bool flipX = false, bool flipY = false)
    {
        int sx0 = Math.Max(0, -x), sx1 = Math.Min(width, Width - x);
        for (var sy = 0; sy < height; sy++)
        {
            var ty = y + (flipY ? height - 1 - sy : sy);
            if (ty < 0 || ty >= Height)
                continue;
            var srcRow = sy * width;
            var dstRow = ty * Width;
            for (var sx = flipX ? 0 : sx0; sx < (flipX ? width : sx1); sx++)
            {
                var p = pixels[srcRow + sx];
                var a = p & 0xFF;
                if (a == 0)
                    continue;
                var tx = x + (flipX ? width - 1 - sx : sx);
                if (flipX && (tx < 0 || tx >= Width))
                    continue;
                ref var d = ref Pixels[dstRow + tx];
                d = a == 0xFF ? p : Blend(d, p);
            }
        }
    }

    /// <summary>Like <see cref="Draw"/> but copies every pixel as it is, clear ones included.</summary>
    public void Stamp(int width, int height, uint[] pixels, int x, int y)
    {
        for (var sy = 0; sy < height; sy++)
        {
            for (var sx = 0; sx < width; sx++)
                Put(x + sx, y + sy, pixels[sy * width + sx]);
        }
    }

    public void Recolor(IReadOnlyDictionary<uint, uint> map, int x, int y, int w, int h)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                ref var p = ref Pixels[yy * Width + xx];
                if (map.TryGetValue(p, out var to))
                    p = to;
            }
        }
    }

    public void FlipX()
    {
        for (var y = 0; y < Height; y++)
            Array.Reverse(Pixels, y * Width, Width);
    }

    public void FlipY()
    {
        var copy = (uint[])Pixels.Clone();
        for (var y = 0; y < Height; y++)
            Array.Copy(copy, (Height - 1 - y) * Width, Pixels, y * Width, Width);
    }

    /// <summary>Moves a region by (dx, dy); what it leaves behind becomes clear.</summary>
    public void Shift(int dx, int dy, int x, int y, int w, int h)
    {
        var region = new uint[w * h];
        for (var yy = 0; yy < h; yy++)
        {
            for (var xx = 0; xx < w; xx++)
                region[yy * w + xx] = Get(x + xx, y + yy);
        }
        EraseRect(x, y, w, h);
        Draw(w, h, region, x + dx, y + dy);
    }

    /// <summary>Copies the left half onto the right half, mirrored (symmetric props drawn once).</summary>
    public void MirrorLeftHalf()
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width / 2; x++)
                Pixels[y * Width + Width - 1 - x] = Pixels[y * Width + x];
        }
    }

    /// <summary>Turns the picture a quarter turn clockwise (or counter-clockwise), e.g. a figure lying down.</summary>
    public void Rotate(bool clockwise)
    {
        var turned = new uint[Pixels.Length];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (nx, ny) = clockwise ? (Height - 1 - y, x) : (y, Width - 1 - x);
                turned[ny * Height + nx] = Pixels[y * Width + x];
            }
        }
        (Width, Height) = (Height, Width);
        Pixels = turned;
    }

    /// <summary>Removes row <paramref name="row"/>; the rows above it move down one (a breath out).</summary>
    public void Squash(int row)
    {
        if (row < 0 || row >= Height)
            return;
        Array.Copy(Pixels, 0, Pixels, Width, row * Width);
        Array.Clear(Pixels, 0, Width);
    }

    /// <summary>Doubles row <paramref name="row"/>; the rows above it move up one (the top row is lost).</summary>
    public void Stretch(int row)
    {
        if (row <= 0 || row >= Height)
            return;
        Array.Copy(Pixels, Width, Pixels, 0, row * Width);
    }

    /// <summary>Enlarges by a whole factor, each pixel becoming a block (portraits, intro screens).</summary>
    public void Scale(int factor)
    {
        var w = Width * factor;
        var big = new uint[w * Height * factor];
        for (var y = 0; y < Height * factor; y++)
        {
            for (var x = 0; x < w; x++)
                big[y * w + x] = Pixels[(y / factor) * Width + x / factor];
        }
        Width = w;
        Height *= factor;
        Pixels = big;
    }

    /// <summary>Takes over another canvas's size and pixels.</summary>
    public void Replace(PixelCanvas other)
    {
        Width = other.Width;
        Height = other.Height;
        Pixels = other.Pixels;
    }

    /// <summary>Grows the canvas by clear margins.</summary>
    public void Pad(int left, int top, int right, int bottom)
    {
        var grown = new uint[(Width + left + right) * (Height + top + bottom)];
        var w = Width + left + right;
        for (var y = 0; y < Height; y++)
            Array.Copy(Pixels, y * Width, grown, (y + top) * w + left, Width);
        Pixels = grown;
        Width = w;
        Height += top + bottom;
    }

    /// <summary>Rings every opaque shape with a one-pixel line in the clear pixels beside it (four neighbours).</summary>
    public void Outline(uint colour)
    {
        var source = (uint[])Pixels.Clone();
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && (source[y * Width + x] & 0xFF) >= 0x80;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if ((source[y * Width + x] & 0xFF) != 0)
                    continue;
                if (Solid(x - 1, y) || Solid(x + 1, y) || Solid(x, y - 1) || Solid(x, y + 1))
                    Pixels[y * Width + x] = colour;
            }
        }
    }
}
