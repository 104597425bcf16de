using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Gives the window the game's icon, a sprite of the sheets, at its own size and at two and four
/// times it, so the desktop picks a sharp one for the title bar, the task bar and the switcher.
/// </summary>
public sealed unsafe class WindowIconLayer(string spriteName) : IWindowLayer
{
    private static readonly int[] Scales = [1, 2, 4];

    public void Load(GameHost host)
    {
        var sprites = SpriteLibrary.For(host.Content);
        if (!sprites.TryGetSprite(spriteName, out var sprite))
            throw new ContentException($"the window icon '{spriteName}' is not a sprite of content/sprites");
        var pictures = Scales.Select(scale => Rgba(sprite, scale)).ToArray();
        var handles = pictures.Select(static p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[pictures.Length];
            for (var i = 0; i < pictures.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sprite.Width * Scales[i],
                    Height = sprite.Height * Scales[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var handle in handles)
                handle.Free();
        }
    }

    // The sprite's 0xRRGGBBAA pixels as RGBA bytes, each pixel repeated scale × scale times.
    private static byte[] Rgba(Sprite sprite, int scale)
    {
        var width = sprite.Width * scale;
        var bytes = new byte[width * sprite.Height * scale * 4];
        for (var y = 0; y < sprite.Height * scale; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = sprite.PixelAt(y / scale * sprite.Width + x / scale);
                var i = (y * width + x) * 4;
                bytes[i] = (byte)(p >> 24);
                bytes[i + 1] = (byte)(p >> 16);
                bytes[i + 2] = (byte)(p >> 8);
                bytes[i + 3] = (byte)p;
            }
        }
        return bytes;
    }
}
