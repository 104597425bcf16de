using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Draws at the window's resolution over the finished world picture: world texts first, then
/// the interface elements in their order (sort order, parents before children, oldest first).
/// The touch-control pads take their place in that order like any other element.
/// </summary>
internal sealed class InterfacePass
{
    /// <summary>
    /// Scratch list, refilled by each DrawInterface call to reuse its storage; between calls it
    /// still refers to the last elements drawn.
    /// </summary>
    private readonly List<UIElement> order = [];
    /// <summary>
    /// Sort order outranks depth: an element at order 0, depth 3 is drawn before one at order 1,
    /// depth 0. The id settles ties because List.Sort is not stable, and equal elements could
    /// otherwise swap places between frames.
    /// </summary>
    private static readonly Comparison<UIElement> ByOrder = static (a, b) =>
    {
        var c = a.SortOrder.CompareTo(b.SortOrder);
        if (c != 0)
            return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.GameObject.Id.CompareTo(b.GameObject.Id);
    };

    /// <summary>Darkened toward black by a scene fade, alpha kept.</summary>
    private static Color Faded(Color c, float fade) => fade >= 1f ? c : new Color(c.R * fade, c.G * fade, c.B * fade, c.A);

    /// <summary>World texts are part of the world's picture: they fade with it (<paramref name="fade"/>, 0 to 1).</summary>
    public void DrawWorldTexts(RenderRegistry registry, Camera? camera, in ScreenLayout layout, TextDrawer text, float fade)
    {
        if (camera is null)
            return;
        foreach (var label in registry.WorldTexts)
        {
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text))
                continue;
            var centre = layout.TargetToWindow(camera.WorldToTarget(label.Transform.Position));
            var pixelsPerMetre = camera.PixelsPerMetre * layout.PixelScale;
            var size = label.FontSize * pixelsPerMetre;
            var width = label.WrapWidth > 0 ? label.WrapWidth * pixelsPerMetre : 0f;
            var rect = new ScreenRect(centre.X - width / 2f, centre.Y - size / 2f, width, size);
            text.Draw(label, label.Text, rect, size, label.Align, TextVerticalAlign.Top, width > 0, 1.2f, Faded(label.Color, fade), Faded(label.ShadowColor, fade));
        }
    }

    /// <summary>The interface in its order; the elements that fade with the scene are darkened by <paramref name="fade"/>.</summary>
    public void DrawInterface(RenderRegistry registry, in ScreenLayout layout, TextDrawer text, TextureCache textures, TouchLayer touch, float fade)
    {
        order.Clear();
        foreach (var e in registry.Interface)
        {
            if (e.IsActiveAndEnabled)
                order.Add(e);
        }
        order.Sort(ByOrder);
        foreach (var e in order)
        {
            var rect = layout.CanvasToWindow(e.CanvasRect(layout.CanvasSize));
            var own = fade < 1f && e.InSceneFade ? fade : 1f;
            switch (e)
            {
                case UIImage image:
                    DrawImage(image, rect, layout.UiScale, textures, own);
                    break;
                case TouchButton pad when IsShown(touch, pad):
                    TouchPads.Draw(pad, rect, layout.UiScale, touch.PadOpacity, textures);
                    break;
                case TextLabel label when !string.IsNullOrEmpty(label.Text) && label.VisibleCharacters != 0:
                    label.DrawnLines = text.Draw(label, label.Text, label.LayoutText, rect, label.FontSize * layout.UiScale, label.Align, label.VerticalAlign,
                        label.Wrap, label.LineSpacing, Faded(label.Color, own), Faded(label.ShadowColor, own), label.VisibleCharacters);
                    break;
            }
        }
    }

    // Only the pads of the rig the touch layer reads this frame: those are the ones that answer a touch.
    private static bool IsShown(TouchLayer touch, TouchButton pad)
    {
        var shown = touch.Buttons;
        for (var i = 0; i < shown.Count; i++)
        {
            if (ReferenceEquals(shown[i], pad))
                return true;
        }
        return false;
    }

    private static void DrawImage(UIImage image, ScreenRect rect, float uiScale, TextureCache textures, float fade)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var tint = Faded(image.Color, fade).ToRaylib();
        if (image.Sprite is { } sprite)
        {
            var texture = textures.Get(sprite);
            var dest = image.PreserveAspect ? Fit(rect, sprite.Width, sprite.Height) : rect;
            var mirrored = image.Transform.LocalScale.X < 0f;
            var source = new Rectangle(0, 0, mirrored ? -sprite.Width : sprite.Width, sprite.Height);
            DrawTexturePro(texture, source, dest.ToRaylib(), Vector2.Zero, 0f, tint);
        }
        else if (image.CornerRadius > 0f)
        {
            DrawRectangleRounded(rect.ToRaylib(), Roundness(image.CornerRadius * uiScale, rect), 8, tint);
        }
        else
        {
            DrawRectangleRec(rect.ToRaylib(), tint);
        }
        if (image.BorderWidth > 0f)
        {
            var thick = MathF.Max(1f, image.BorderWidth * uiScale);
            if (image.CornerRadius > 0f)
                DrawRectangleRoundedLinesEx(rect.ToRaylib(), Roundness(image.CornerRadius * uiScale, rect), 8, thick, Faded(image.BorderColor, fade).ToRaylib());
            else
                DrawRectangleLinesEx(rect.ToRaylib(), thick, Faded(image.BorderColor, fade).ToRaylib());
        }
    }

    // raylib's roundness is the corner radius as a fraction of half the shorter side.
    private static float Roundness(float radiusPx, ScreenRect rect) => Math.Clamp(radiusPx * 2f / MathF.Min(rect.Width, rect.Height), 0f, 1f);

    private static ScreenRect Fit(ScreenRect rect, int width, int height)
    {
        // The tighter side sets the scale: a 32 by 16 sprite in a 100 by 100 box takes 3.125,
        // becoming 100 by 50 with 25 left above and below.
        var s = MathF.Min(rect.Width / width, rect.Height / height);
        var w = width * s;
        var h = height * s;
        return new ScreenRect(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
    }
}
