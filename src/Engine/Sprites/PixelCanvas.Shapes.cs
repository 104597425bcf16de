/*
 * Rasterises shapes given in whole pixel coordinates, handing the chosen pixels to Paint. Line and
 * the polygon's outline share one Bresenham walk, while Ellipse and Ring test the pixels of their
 * bounding box against the radius. Polygon fills row by row and then draws its edges, with one set
 * of pixel indices kept through both passes.
 */
namespace Gristlemoor.Engine;

/// <summary>Lines, circles and polygons.</summary>
internal sealed partial class PixelCanvas
{
    public void Line(int x0, int y0, int x1, int y1, uint colour)
    {
        foreach (var (x, y) in LinePoints(x0, y0, x1, y1))
            Paint(x, y, colour);
    }

    // The pixels of a line from one end to the other (Bresenham), each once.
    private static IEnumerable<(int X, int Y)> LinePoints(int x0, int y0, int x1, int y1)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            yield return (x0, y0);
            if (x0 == x1 && y0 == y1)
                yield break;
            // Both tests use the error from before either step, so one round can move diagonally:
            // (0,0) to (3,1) gives (0,0), (1,0), (2,1), (3,1).
            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }
            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    public void Ellipse(int cx, int cy, int rx, int ry, uint colour)
    {
        // The +0.5 keeps small circles round instead of diamond-shaped.
        var fx = rx + 0.5f;
        var fy = ry + 0.5f;
        for (var y = -ry; y <= ry; y++)
        {
            for (var x = -rx; x <= rx; x++)
            {
                // For a circle of radius 2 the squared limit is 6.25: (2,1) gives 5 and is
                // painted, (2,2) gives 8 and is not.
                if ((x * x) / (fx * fx) + (y * y) / (fy * fy) <= 1f)
                    Paint(cx + x, cy + y, colour);
            }
        }
    }

    public void Ring(int cx, int cy, int r, uint colour)
    {
        var outer = (r + 0.5f) * (r + 0.5f);
        var inner = (r - 0.5f) * (r - 0.5f);
        for (var y = -r; y <= r; y++)
        {
            for (var x = -r; x <= r; x++)
            {
                var d = x * x + y * y;
                // The inner limit is exclusive, so rings of successive radii share no pixel;
                // radius 0 paints nothing, as both limits are 0.25 and d is 0.
                if (d <= outer && d > inner)
                    Paint(cx + x, cy + y, colour);
            }
        }
    }

    /// <summary>Fills a polygon (even-odd rule, sampled at pixel centres) and draws its edges so thin tips survive.</summary>
    public void Polygon(ReadOnlySpan<(int X, int Y)> points, uint colour)
    {
        if (points.Length < 3)
            return;
        var minY = int.MaxValue;
        var maxY = int.MinValue;
        foreach (var p in points)
        {
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        var crossings = new List<float>();
        var filled = new HashSet<int>();
        for (var y = Math.Max(0, minY); y <= Math.Min(Height - 1, maxY); y++)
        {
            crossings.Clear();
            var cy = y + 0.5f;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                // An edge counts from its upper vertex's row up to, but not including, its lower
                // one's. A vertex where the outline passes on downwards is thus counted once, and
                // horizontal edges, which would divide by zero below, are skipped.
                if ((a.Y + 0.5f <= cy) == (b.Y + 0.5f <= cy))
                    continue;
                var t = (cy - (a.Y + 0.5f)) / (b.Y - a.Y);
                crossings.Add(a.X + 0.5f + t * (b.X - a.X));
            }
            crossings.Sort();
            // Sorted crossings pair up as entry and exit. The square (0,0), (4,0), (4,4), (0,4)
            // crosses row 2 at 0.5 and 4.5, filling x 0 to 4; row 4 has no crossings and is left
            // to the edge pass.
            for (var i = 0; i + 1 < crossings.Count; i += 2)
            {
                for (var x = (int)MathF.Ceiling(crossings[i] - 0.5f); x <= (int)MathF.Floor(crossings[i + 1] - 0.5f); x++)
                {
                    // Contains must come first: y * Width + x is unique only for pixels inside the
                    // canvas.
                    if (Contains(x, y) && filled.Add(y * Width + x))
                        Paint(x, y, colour);
                }
            }
        }
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            LineOnce(a.X, a.Y, b.X, b.Y, colour, filled);
        }
    }

    // Translucent edges must not blend twice where the fill already painted.
    private void LineOnce(int x0, int y0, int x1, int y1, uint colour, HashSet<int> done)
    {
        foreach (var (x, y) in LinePoints(x0, y0, x1, y1))
        {
            if (Contains(x, y) && done.Add(y * Width + x))
                Paint(x, y, colour);
        }
    }
}
