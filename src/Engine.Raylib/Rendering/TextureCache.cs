using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// One texture per sprite, kept once uploaded. A scene's pictures go up when it loads
/// (<see cref="UploadScene"/>), so that a sprite shown for the first time mid-play (an
/// animation frame, a hidden picture) does not stall that frame; anything missed still goes
/// up when first drawn.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture))
            return texture;
        texture = Upload(sprite);
        textures[sprite] = texture;
        return texture;
    }

    /// <summary>Uploads every picture the scene's renderers, images, emitters and animators can show.</summary>
    public void UploadScene(GameHost host)
    {
        foreach (var c in host.Components)
        {
            switch (c)
            {
                case SpriteRenderer { Sprite: { } s }:
                    Get(s);
                    break;
                case UIImage { Sprite: { } s }:
                    Get(s);
                    break;
                case ParticleEmitter { Sprite: { } s }:
                    Get(s);
                    break;
                case Animator { Controller: { } controller }:
                    foreach (var s in controller.Sprites())
                        Get(s);
                    break;
            }
        }
    }

    private static Texture2D Upload(Sprite sprite)
    {
        var bytes = new byte[sprite.Width * sprite.Height * 4];
        var pixels = sprite.Pixels;
        for (var i = 0; i < pixels.Length && i * 4 < bytes.Length; i++)
        {
            var p = pixels[i];
            bytes[i * 4] = (byte)(p >> 24);
            bytes[i * 4 + 1] = (byte)(p >> 16);
            bytes[i * 4 + 2] = (byte)(p >> 8);
            bytes[i * 4 + 3] = (byte)p;
        }
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Point);
            SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            UnloadTexture(t);
        textures.Clear();
    }
}
