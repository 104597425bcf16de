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
/// Where things go in a window of a given size. The world's pixel target (480×270, 16:9) fills
/// the largest rectangle of its shape that fits the window, centred: no bars at 16:9, bars above
/// and below at 16:10 and 4:3, at the sides in a wider window. To keep the pixels sharp at a
/// scale that is not a whole number, the window first enlarges the target by the whole number
/// <see cref="UpscaleFactor"/> (nearest pixel) and then scales that smoothly to the rectangle.
/// The interface lives on a 480×270 canvas laid over the picture, never over the bars: one
/// canvas unit is <see cref="UiScale"/> window pixels.
/// </summary>
public readonly struct ScreenLayout
{
    public const float CanvasReferenceWidth = Units.TargetWidth;
    public const float CanvasReferenceHeight = Units.TargetHeight;

    public ScreenLayout(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        PixelScale = MathF.Min(WindowWidth / (float)Units.TargetWidth, WindowHeight / (float)Units.TargetHeight);
        // Whole pixels: the picture's size is rounded, and its place too, so no row is smeared.
        var w = MathF.Round(Units.TargetWidth * PixelScale);
        var h = MathF.Round(Units.TargetHeight * PixelScale);
        WorldRect = new ScreenRect(MathF.Floor((WindowWidth - w) / 2f), MathF.Floor((WindowHeight - h) / 2f), w, h);
        UpscaleFactor = Math.Max(1, (int)MathF.Ceiling(PixelScale - 0.001f));
        UiScale = w / CanvasReferenceWidth;
        CanvasSize = new Vector2(CanvasReferenceWidth, CanvasReferenceHeight);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per pixel of the world target (2.67 in a 1280×720 window).</summary>
    public float PixelScale { get; }

    /// <summary>The whole number the target is enlarged by, with sharp pixels, before the smooth final scale.</summary>
    public int UpscaleFactor { get; }

    /// <summary>The rectangle the world is drawn into, in window pixels; the rest of the window is bars.</summary>
    public ScreenRect WorldRect { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float UiScale { get; }

    /// <summary>The interface canvas in units: always 480×270, over the picture.</summary>
    public Vector2 CanvasSize { get; }

    public ScreenRect CanvasToWindow(ScreenRect canvas)
        => new(WorldRect.X + canvas.X * UiScale, WorldRect.Y + canvas.Y * UiScale, canvas.Width * UiScale, canvas.Height * UiScale);

    public Vector2 WindowToCanvas(Vector2 window) => (window - new Vector2(WorldRect.X, WorldRect.Y)) / UiScale;

    /// <summary>A point of the world target (pixels, y down) in window pixels.</summary>
    public Vector2 TargetToWindow(Vector2 target) => new(WorldRect.X + target.X * PixelScale, WorldRect.Y + target.Y * PixelScale);

    /// <summary>A window point in pixels of the world target (y down); outside 0…480 × 0…270 it is over a bar.</summary>
    public Vector2 WindowToTarget(Vector2 window) => (window - new Vector2(WorldRect.X, WorldRect.Y)) / PixelScale;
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
