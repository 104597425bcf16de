using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// One texture per sprite, kept once uploaded. The pictures a scene's data names go up while the
/// scene before it still plays, a few each frame (<see cref="Expect"/>, <see cref="UploadSome"/>),
/// so that neither the frame of the switch nor a sprite shown for the first time mid-play (an
/// animation frame, a hover picture) stalls; what is still missing at the switch goes up then
/// (<see cref="UploadScene"/>), and anything else when first drawn.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // Upload time a frame spends on the next scene's pictures; at least one goes up each frame.
    private const double UploadBudgetMs = 1.5;

    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Sprite> coming = new();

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
        if (seen.Add(sprite))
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
