using Gristlemoor.Engine;

namespace Gristlemoor.Window.Tests;

/// <summary>How much two screenshots of the game's 16:9 window differ over a canvas rectangle.</summary>
internal static class ShotDifference
{
    // The game's window is 16:9, where the canvas is exactly 480×270.
    public static ScreenRect InWindow(PngImage shot, ScreenRect canvas) => new ScreenLayout(shot.Width, shot.Height).CanvasToWindow(canvas);

    /// <summary>Mean absolute channel difference (0 to 255) over a canvas rectangle, every other pixel.</summary>
    public static double Mean(PngImage a, PngImage b, ScreenRect canvas)
    {
        var r = InWindow(a, canvas);
        long sum = 0, count = 0;
        for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y += 2)
        {
            for (var x = (int)r.X; x < (int)(r.X + r.Width); x += 2)
            {
                var (ar, ag, ab) = a[x, y];
                var (br, bg, bb) = b[x, y];
                sum += Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb);
                count += 3;
            }
        }
        return (double)sum / count;
    }
}
