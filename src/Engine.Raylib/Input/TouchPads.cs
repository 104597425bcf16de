using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Draws a shown <see cref="TouchButton"/> of the touch-control rig from its sprites: the pad
/// picture over its rectangle (the pressed picture while held), then its icon centred on it,
/// pushed down one art pixel while held so the press reads as a push. Faded by the layer's
/// <see cref="TouchLayer.PadOpacity"/>. The interface pass calls it at the pad's place in the
/// interface order, so the dialogue box, the showcase and the menus (higher sort orders) cover
/// the pads instead of the pads covering them.
/// </summary>
internal static class TouchPads
{
    public static void Draw(TouchButton b, ScreenRect rect, float uiScale, float opacity, TextureCache textures)
    {
        if (opacity <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        var tint = new Raylib_cs.Color(255, 255, 255, (int)MathF.Round(255 * Math.Clamp(opacity, 0f, 1f)));
        var pad = b.IsPressed && b.PressedSprite is { } pressed ? pressed : b.Sprite;
        if (pad is not null)
            Blit(textures.Get(pad), pad, rect, tint);
        if (b.Icon is { } icon)
        {
            var w = icon.Width * uiScale;
            var h = icon.Height * uiScale;
            var push = b.IsPressed ? uiScale : 0f;
            // Whole window pixels, so the icon's art pixels stay even.
            var x = MathF.Round(rect.Center.X - w / 2f);
            var y = MathF.Round(rect.Center.Y - h / 2f + push);
            Blit(textures.Get(icon), icon, new ScreenRect(x, y, w, h), tint);
        }
    }

    private static void Blit(Texture2D texture, Sprite sprite, ScreenRect dest, Raylib_cs.Color tint)
        => DrawTexturePro(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), dest.ToRaylib(), Vector2.Zero, 0f, tint);
}
