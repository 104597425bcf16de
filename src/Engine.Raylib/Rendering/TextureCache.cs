using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// One texture per sprite, kept while the scene can show it. The pictures a scene's data names go
/// up while the scene before it still plays, a few each frame (<see cref="Expect"/>,
/// <see cref="UploadSome"/>), so that neither the frame of the switch nor a sprite shown for the
/// first time mid-play (an animation frame, a hover picture) stalls; what is still missing at the
/// switch goes up then (<see cref="UploadScene"/>), and anything else when first drawn.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // Upload time a frame spends on the next scene's pictures; at least one goes up each frame.
    private const double UploadBudgetMs = 1.5;

    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Sprite> coming = new();

    // Everything the coming scene's data names (animation frames and hover pictures included), kept
    // through its switch even when no component shows it yet.
    private readonly HashSet<Sprite> expected = new(ReferenceEqualityComparer.Instance);

    public int Count => textures.Count;

    /// <summary>Pictures waiting to go up before their scene shows.</summary>
    public int ComingCount => coming.Count;

    /// <summary>Queues every picture a prepared scene's data names (from any thread: the one that prepared it).</summary>
    public void Expect(SceneDefinition scene)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.Roots)
            Expect(root, seen);
    }

    private void Expect(ObjectDef obj, HashSet<object> seen)
    {
        if (!seen.Add(obj))
            return;
        if (obj.Template is { } template)
            Expect(template.Root, seen);
        foreach (var c in obj.Components)
        {
            foreach (var field in c.Fields)
                Expect(field.Value, seen);
        }
        foreach (var o in obj.Overrides)
            Expect(o.Field.Value, seen);
        foreach (var child in obj.Children)
            Expect(child, seen);
    }

    private void Expect(ValueDef value, HashSet<object> seen)
    {
        switch (value)
        {
            case ConstantValue { Value: Sprite sprite }:
                Enqueue(sprite, seen);
                break;
            case ConstantValue { Value: SpriteAnimation animation }:
                foreach (var frame in animation.Frames)
                    Enqueue(frame, seen);
                break;
            case ConstantValue { Value: AnimatorController controller }:
                foreach (var frame in controller.Sprites())
                    Enqueue(frame, seen);
                break;
            case ConstantValue { Value: Sprite[] sprites }:
                foreach (var frame in sprites)
                    Enqueue(frame, seen);
                break;
            case ListValue list:
                foreach (var item in list.Items)
                    Expect(item, seen);
                break;
            case RecordValue record:
                foreach (var field in record.Fields)
                    Expect(field.Value, seen);
                break;
        }
    }

    private void Enqueue(Sprite sprite, HashSet<object> seen)
    {
        if (!seen.Add(sprite))
            return;
        lock (expected)
            expected.Add(sprite);
        coming.Enqueue(sprite);
    }

    /// <summary>Uploads waiting pictures for a short share of the frame (the main thread, with the GL context).</summary>
    public void UploadSome()
    {
        var start = Stopwatch.GetTimestamp();
        while (coming.TryDequeue(out var sprite))
        {
            if (textures.ContainsKey(sprite))
                continue;
            Get(sprite);
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= UploadBudgetMs)
                return;
        }
    }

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
        lock (expected)
        {
            wanted.UnionWith(expected);
            expected.Clear();
        }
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
