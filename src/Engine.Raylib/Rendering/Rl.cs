/*
 * Adapts engine colours and rectangles to the forms raylib and the shaders take.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Gristlemoor.Engine.Raylib;

/// <summary>Conversions between the engine's types and raylib's.</summary>
internal static class Rl
{
    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest, so 0.5 becomes 128; clamping stops
    /// out-of-range channels wrapping.
    /// </summary>
    public static RColor ToRaylib(this Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    public static RRect ToRaylib(this ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    public static Vector3 Rgb(this Color c) => new(c.R, c.G, c.B);
}
