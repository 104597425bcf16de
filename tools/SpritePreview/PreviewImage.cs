using Gristlemoor.Engine;
using Gristlemoor.Pictures;

namespace Gristlemoor.SpritePreview;

/// <summary>A picture the preview draws sprites (scaled by whole numbers) and small labels into.</summary>
internal sealed class PreviewImage(int width, int height, uint background) : Picture(width, height, background)
{
    /// <summary>A dark checkerboard behind a sprite, so that clear pixels show.</summary>
    public void Checker(int x, int y, int w, int h, int cell)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                Pixels[yy * Width + xx] = (((xx - x) / cell + (yy - y) / cell) & 1) == 0 ? 0x2B2B33FFu : 0x232329FFu;
        }
    }

    public void Draw(Sprite sprite, int x, int y, int scale)
    {
        for (var sy = 0; sy < sprite.Height; sy++)
        {
            for (var sx = 0; sx < sprite.Width; sx++)
            {
                var p = sprite.PixelAt(sy * sprite.Width + sx);
                if ((p & 0xFF) == 0)
                    continue;
                for (var dy = 0; dy < scale; dy++)
                {
                    for (var dx = 0; dx < scale; dx++)
                        Blend(x + sx * scale + dx, y + sy * scale + dy, p);
                }
            }
        }
    }
}
