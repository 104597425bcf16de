using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>A rectangle in window pixels (or canvas units), origin top-left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;
}

/// <summary>
/// Where things go in a window of a given size. The world's pixel target (480×270) is scaled by
/// the largest whole number that fits and centred, with black bars around it. The interface lives
/// on a canvas that fills the whole window: one canvas unit is <see cref="UiScale"/> window pixels,
/// chosen so that the canvas is at least 480×270 units; the extra room of a 16:10 or 4:3 window
/// goes to the longer side, and anchored elements follow their edge.
/// </summary>
public readonly struct ScreenLayout
{
    public const float CanvasReferenceWidth = Units.TargetWidth;
    public const float CanvasReferenceHeight = Units.TargetHeight;

    public ScreenLayout(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        PixelScale = Math.Max(1, Math.Min(WindowWidth / Units.TargetWidth, WindowHeight / Units.TargetHeight));
        var w = Units.TargetWidth * PixelScale;
        var h = Units.TargetHeight * PixelScale;
        WorldRect = new ScreenRect((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
        UiScale = Math.Min(WindowWidth / CanvasReferenceWidth, WindowHeight / CanvasReferenceHeight);
        CanvasSize = new Vector2(WindowWidth / UiScale, WindowHeight / UiScale);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per pixel of the world target (a whole number, at least 1).</summary>
    public int PixelScale { get; }

    /// <summary>The letterboxed rectangle the world is drawn into, in window pixels.</summary>
    public ScreenRect WorldRect { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float UiScale { get; }

    /// <summary>The interface canvas in units (480×270 at 16:9, wider or taller otherwise).</summary>
    public Vector2 CanvasSize { get; }

    public ScreenRect CanvasToWindow(ScreenRect canvas)
        => new(canvas.X * UiScale, canvas.Y * UiScale, canvas.Width * UiScale, canvas.Height * UiScale);

    public Vector2 WindowToCanvas(Vector2 window) => window / UiScale;

    /// <summary>A point of the world target (pixels, y down) in window pixels.</summary>
    public Vector2 TargetToWindow(Vector2 target) => new(WorldRect.X + target.X * PixelScale, WorldRect.Y + target.Y * PixelScale);
}

/// <summary>The windowed sizes the settings offer: three widths at 16:9, 16:10 and 4:3.</summary>
public static class ScreenSizes
{
    public static readonly int[] Widths = [1920, 1280, 640];

    /// <summary>Width and height for a width of <see cref="Widths"/> and an aspect of <see cref="Aspects"/>.</summary>
    public static (int Width, int Height) Of(int width, ScreenAspect aspect) => aspect switch
    {
        ScreenAspect.Wide16x9 => (width, width * 9 / 16),
        ScreenAspect.Wide16x10 => (width, width * 10 / 16),
        _ => (width, width * 3 / 4),
    };

    public static readonly ScreenAspect[] Aspects = [ScreenAspect.Wide16x9, ScreenAspect.Wide16x10, ScreenAspect.Standard4x3];

    /// <summary>All nine sizes, widest first.</summary>
    public static IEnumerable<(int Width, int Height)> All()
    {
        foreach (var w in Widths)
        {
            foreach (var a in Aspects)
                yield return Of(w, a);
        }
    }
}

public enum ScreenAspect
{
    Wide16x9,
    Wide16x10,
    Standard4x3,
}
