namespace Gristlemoor.Engine;

/// <summary>
/// Ordered dithering, gradients, noise and the procedural shapes the large backgrounds are built
/// from (tree lines, conifers, planks). Everything is a pure function of its seed.
/// </summary>
internal sealed partial class PixelCanvas
{
    private static readonly int[] Bayer =
    [
        0, 8, 2, 10,
        12, 4, 14, 6,
        3, 11, 1, 9,
        15, 7, 13, 5,
    ];

    /// <summary>True where a 4×4 ordered-dither pattern of density level/16 is set.</summary>
    public static bool DitherOn(int x, int y, float level) => Bayer[((y & 3) << 2) | (x & 3)] < level;

    /// <summary>A deterministic value in [0, 1) for a seed and a cell.</summary>
    public static float Hash(int seed, int x, int y)
        => Mix((uint)seed * 0x9E3779B1u ^ Mix((uint)x * 0x85EBCA77u ^ Mix((uint)y + 0x27D4EB2Fu))) / 4294967296f;

    private static uint Mix(uint a)
    {
        a ^= a >> 16;
        a *= 0x7FEB352Du;
        a ^= a >> 15;
        a *= 0x846CA68Bu;
        a ^= a >> 16;
        return a;
    }

    /// <summary>Smooth 1D value noise in [0, 1): two octaves of interpolated hashes, repeating every <paramref name="period"/> cells.</summary>
    public static float Noise1(int seed, float x, int period)
    {
        float Octave(float v, int s, int p)
        {
            var i = (int)MathF.Floor(v);
            var f = v - i;
            f = f * f * (3 - 2 * f);
            return Hash(s, Wrap(i, p), 0) * (1 - f) + Hash(s, Wrap(i + 1, p), 0) * f;
        }
        return Octave(x, seed, period) * 0.7f + Octave(x * 3f, seed + 101, period * 3) * 0.3f;
    }

    private static int Wrap(int i, int period) => period <= 0 ? i : ((i % period) + period) % period;

    /// <summary>An ordered-dither pattern; with <paramref name="onShape"/> only over pixels already drawn (shading).</summary>
    public void Dither(int x, int y, int w, int h, uint colour, float level, bool onShape = false)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            var row = yy * Width;
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                ref var p = ref Pixels[row + xx];
                if (DitherOn(xx, yy, level) && (!onShape || (p & 0xFF) != 0))
                    p = Blend(p, colour);
            }
        }
    }

    /// <summary>Bands of colours from top to bottom (or left to right), dithered where they meet.</summary>
    public void Gradient(int x, int y, int w, int h, uint[] colours, bool vertical)
    {
        var length = vertical ? h : w;
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                var along = vertical ? yy - y : xx - x;
                var t = length <= 1 ? 0f : along / (float)(length - 1) * (colours.Length - 1);
                var band = Math.Min((int)t, colours.Length - 1);
                var frac = t - band;
                var next = Math.Min(band + 1, colours.Length - 1);
                Paint(xx, yy, DitherOn(xx, yy, frac * 16f) ? colours[next] : colours[band]);
            }
        }
    }

    public void Noise(int x, int y, int w, int h, uint colour, float percent, int seed, bool onShape = false)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                if (Hash(seed, xx, yy) * 100f < percent && (!onShape || (Pixels[yy * Width + xx] & 0xFF) != 0))
                    Paint(xx, yy, colour);
            }
        }
    }

    /// <summary>A dithered halo whose density falls from the centre to the radius.</summary>
    public void Glow(int cx, int cy, int r, uint colour, float strength)
    {
        for (var y = -r; y <= r; y++)
        {
            for (var x = -r; x <= r; x++)
            {
                var d = MathF.Sqrt(x * x + y * y) / (r + 0.5f);
                if (d < 1f && DitherOn(cx + x, cy + y, (1f - d) * 16f * strength))
                    Paint(cx + x, cy + y, colour);
            }
        }
    }

    /// <summary>A ragged skyline (hills, a far tree line) rising from the bottom of the box; it repeats every
    /// <paramref name="w"/> pixels so that copies side by side join.</summary>
    public void Hills(int x, int y, int w, int h, uint colour, int seed, float scale, float jag)
    {
        var cells = Math.Max(1, (int)MathF.Round(w / scale));
        var cell = w / (float)cells;
        for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
        {
            var n = Noise1(seed, (xx - x) / cell, cells);
            // Jag adds single-column spikes, which read as tree tops at a distance.
            var spike = Hash(seed + 7, xx - x, 0) * jag;
            var top = y + (int)((1f - n) * h * 0.8f - spike);
            FillRect(xx, Math.Max(y, top), 1, y + h - Math.Max(y, top), colour);
        }
    }

    /// <summary>A conifer: stacked ragged tiers on a short trunk, lit on its left edge by the moon.</summary>
    public void Pine(int cx, int baseY, int height, int width, uint colour, uint light, int seed)
    {
        var trunkH = Math.Max(2, height / 10);
        var trunkW = Math.Max(1, width / 9);
        FillRect(cx - trunkW / 2, baseY - trunkH, trunkW, trunkH, colour);
        var crown = height - trunkH;
        var tiers = Math.Max(3, crown / 9);
        for (var r = 0; r < crown; r++)
        {
            var p = r / (float)crown;
            var t = p * tiers;
            var f = t - MathF.Floor(t);
            var jitter = (Hash(seed, r, 1) - 0.5f) * 2f;
            var half = width / 2f * (0.18f + 0.82f * p) * (0.5f + 0.5f * f) + jitter;
            var left = (int)MathF.Round(cx - half);
            var right = (int)MathF.Round(cx + half);
            var y = baseY - trunkH - crown + r;
            FillRect(left, y, right - left + 1, 1, colour);
            if (light != colour && f > 0.35f && Hash(seed, r, 2) < 0.8f)
                Paint(left, y, light);
            // Drooping tips at the bottom of each tier.
            if (f > 0.85f)
            {
                Paint(left - 1, y + 1, colour);
                Paint(right + 1, y + 1, colour);
            }
        }
    }

    public void Stripes(int x, int y, int w, int h, uint colour, int stripe, int gap)
    {
        for (var xx = x; xx < x + w; xx += stripe + gap)
            FillRect(xx, y, Math.Min(stripe, x + w - xx), h, colour);
    }

    /// <summary>Boards over what is already drawn: a seam line on top of each row and staggered joints.</summary>
    public void Planks(int x, int y, int w, int h, uint seam, int rowHeight, int boardLength, int seed)
    {
        void Seam(int px, int py)
        {
            if (Contains(px, py) && (Pixels[py * Width + px] & 0xFF) != 0)
                Paint(px, py, seam);
        }
        for (var row = 0; row * rowHeight < h; row++)
        {
            var top = y + row * rowHeight;
            for (var xx = x; xx < x + w; xx++)
                Seam(xx, top);
            var offset = (int)(Hash(seed, row, 3) * boardLength);
            for (var jx = x + offset; jx < x + w; jx += boardLength)
            {
                for (var yy = top; yy < Math.Min(top + rowHeight, y + h); yy++)
                    Seam(jx, yy);
            }
        }
    }
}
