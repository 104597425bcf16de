using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// One texture per sprite, kept while the scene can show it. A scene's pictures go up when it loads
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

    /// <summary>
    /// Uploads every picture the scene's renderers, images, emitters and animators can show, and
    /// lets go of the textures that only the scenes before it showed (the software GL driver keeps
    /// them in the game's own memory); one that is shown again goes up again when first drawn.
    /// </summary>
    public void UploadScene(GameHost host)
    {
        var wanted = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var c in host.Components)
        {
            switch (c)
            {
                case SpriteRenderer { Sprite: { } s }:
                    wanted.Add(s);
                    break;
                case UIImage { Sprite: { } s }:
                    wanted.Add(s);
                    break;
                case ParticleEmitter { Sprite: { } s }:
                    wanted.Add(s);
                    break;
                case Animator { Controller: { } controller }:
                    foreach (var s in controller.Sprites())
                        wanted.Add(s);
                    break;
            }
        }
        foreach (var (sprite, texture) in textures)
        {
            if (!wanted.Contains(sprite))
            {
                UnloadTexture(texture);
                textures.Remove(sprite);
            }
        }
        foreach (var s in wanted)
            Get(s);
    }

    // The RGBA copy raylib uploads from lives only for the upload (outside the managed heap, so
    // that the largest picture's megabyte is not kept for the rest of the game).
    private static Texture2D Upload(Sprite sprite)
    {
        var data = (uint*)NativeMemory.Alloc((nuint)Math.Max(1, sprite.PixelCount), sizeof(uint));
        try
        {
            var pixels = new Span<uint>(data, sprite.PixelCount);
            sprite.CopyPixelsTo(pixels);
            // 0xRRGGBBAA to the bytes R, G, B, A in memory.
            if (BitConverter.IsLittleEndian)
                BinaryPrimitives.ReverseEndianness(pixels, pixels);
            return UploadRgba(sprite, data);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    private static Texture2D UploadRgba(Sprite sprite, uint* data)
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

    public void Dispose()
    {
        foreach (var t in textures.Values)
            UnloadTexture(t);
        textures.Clear();
    }
}
