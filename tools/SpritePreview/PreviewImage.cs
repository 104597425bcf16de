using Gristlemoor.Engine;

namespace Gristlemoor.SpritePreview;

/// <summary>An RGBA picture the preview draws sprites (scaled by whole numbers) and small labels into.</summary>
internal sealed class PreviewImage
{
    public PreviewImage(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        Array.Fill(Pixels, background);
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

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
                var p = sprite.Pixels[sy * sprite.Width + sx];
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

    private void Blend(int x, int y, uint src)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            return;
        var dst = Pixels[y * Width + x];
        var a = (src & 0xFF) / 255f;
        uint Mix(int shift) => (uint)MathF.Round(((src >> shift) & 0xFF) * a + ((dst >> shift) & 0xFF) * (1 - a)) << shift;
        Pixels[y * Width + x] = Mix(24) | Mix(16) | Mix(8) | 0xFF;
    }

    public void Label(string text, int x, int y, uint colour, int scale = 1)
    {
        foreach (var ch in text.ToLowerInvariant())
        {
            var glyph = TinyFont.Glyph(ch);
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    if ((glyph >> (14 - (row * 3 + col)) & 1) == 0)
                        continue;
                    for (var dy = 0; dy < scale; dy++)
                    {
                        for (var dx = 0; dx < scale; dx++)
                            Blend(x + col * scale + dx, y + row * scale + dy, colour);
                    }
                }
            }
            x += 4 * scale;
        }
    }

    public static int LabelWidth(string text, int scale = 1) => text.Length * 4 * scale;
}
