using System.Numerics;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Draws a shown <see cref="TouchButton"/> of the touch-control rig as a round translucent pad
/// with a rim and its icon, lit while pressed, faded by the layer's <see cref="TouchLayer.PadOpacity"/>
/// after keyboard or gamepad play. The interface pass calls it at the pad's place in the
/// interface order, so the dialogue box, the showcase and the menus (higher sort orders) cover
/// the pads instead of the pads covering them.
/// </summary>
internal static class TouchPads
{
    private const int Segments = 48;

    public static void Draw(TouchButton b, ScreenRect rect, float uiScale, float opacity)
    {
        if (opacity <= 0f)
            return;
        var radius = MathF.Min(rect.Width, rect.Height) / 2f * (b.IsPressed ? 0.94f : 1f);
        if (radius < 2f)
            return;
        DrawPad(rect.Center, radius, b, uiScale, opacity);
    }

    private static void DrawPad(Vector2 c, float r, TouchButton b, float uiScale, float opacity)
    {
        var rim = MathF.Max(1.5f, 1.5f * uiScale);
        DrawCircleV(c + new Vector2(0f, rim), r, new Raylib_cs.Color(0, 0, 0, (int)(60 * opacity)));
        var fill = b.IsPressed ? b.PressedColor : b.Color;
        DrawCircleV(c, r, fill.WithAlpha(fill.A * opacity).ToRaylib());
        DrawRing(c, r - rim, r, 0f, 360f, Segments, b.IconColor.WithAlpha(b.IconColor.A * 0.55f * opacity).ToRaylib());
        var ink = b.IconColor.WithAlpha(b.IconColor.A * opacity).ToRaylib();
        var s = r * 0.42f;
        var stroke = MathF.Max(2f, r * 0.12f);
        switch (b.Icon)
        {
            case TouchIcon.Left:
                Triangle(c + new Vector2(-s, 0f), c + new Vector2(s * 0.6f, -s * 0.9f), c + new Vector2(s * 0.6f, s * 0.9f), ink);
                break;
            case TouchIcon.Right:
                Triangle(c + new Vector2(s, 0f), c + new Vector2(-s * 0.6f, -s * 0.9f), c + new Vector2(-s * 0.6f, s * 0.9f), ink);
                break;
            case TouchIcon.Jump:
                Triangle(c + new Vector2(0f, -s), c + new Vector2(-s * 0.85f, s * 0.25f), c + new Vector2(s * 0.85f, s * 0.25f), ink);
                DrawLineEx(c + new Vector2(-s * 0.8f, s * 0.75f), c + new Vector2(s * 0.8f, s * 0.75f), stroke, ink);
                break;
            case TouchIcon.Dash:
                Chevron(c + new Vector2(-s * 0.45f, 0f), s * 0.6f, stroke, ink);
                Chevron(c + new Vector2(s * 0.35f, 0f), s * 0.6f, stroke, ink);
                break;
            case TouchIcon.Attack:
                // A knife: the blade up to the right, a short guard across it near the handle.
                DrawLineEx(c + new Vector2(-s * 0.55f, s * 0.55f), c + new Vector2(s * 0.85f, -s * 0.85f), stroke * 1.2f, ink);
                DrawLineEx(c + new Vector2(-s * 0.6f, -s * 0.05f), c + new Vector2(-s * 0.05f, s * 0.5f), stroke, ink);
                DrawLineEx(c + new Vector2(-s * 0.95f, s * 0.95f), c + new Vector2(-s * 0.5f, s * 0.5f), stroke * 1.6f, ink);
                break;
            case TouchIcon.Interact:
                DrawRing(c, s * 0.75f, s * 0.75f + stroke, 0f, 360f, Segments, ink);
                DrawCircleV(c, s * 0.3f, ink);
                break;
        }
    }

    private static void Chevron(Vector2 tip, float size, float stroke, Raylib_cs.Color ink)
    {
        var top = tip + new Vector2(-size, -size);
        var bottom = tip + new Vector2(-size, size);
        DrawLineEx(top, tip, stroke, ink);
        DrawLineEx(bottom, tip, stroke, ink);
        DrawCircleV(tip, stroke / 2f, ink);
    }

    // raylib culls triangles not given counter-clockwise on screen (y down).
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color ink)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
            (b, c) = (c, b);
        DrawTriangle(a, b, c, ink);
    }
}
