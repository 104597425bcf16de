using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine;

/// <summary>
/// One picture of pixel art: RGBA pixels packed as 0xRRGGBBAA, row-major, top row first. The
/// pivot is in pixels from the top-left corner; the sprite is drawn with its pivot on the
/// object's position.
/// </summary>
/// <remarks>
/// Every sprite of the game lives for the whole run, so it is kept small: pixel art uses a
/// handful of colours, and each pixel is stored as one byte indexing the sprite's own colour
/// table (a quarter of four bytes a pixel). A picture of more than 256 colours keeps its pixels
/// as they are.
/// </remarks>
public sealed class Sprite
{
    private const int MaxTableColours = 256;

    // The pixels as indices into colours; null when colours holds the pixels themselves.
    private readonly byte[]? indices;
    private readonly uint[] colours;

    public Sprite(string name, int width, int height, uint[] pixels, Vector2 pivot)
    {
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelCount = pixels.Length;
        (indices, colours) = Pack(pixels);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Pivot { get; }

    /// <summary>How many pixels the picture holds (Width × Height).</summary>
    public int PixelCount { get; }

    /// <summary>A new copy of the pixels; a loop over them takes it once (or reads <see cref="PixelAt"/>).</summary>
    public uint[] Pixels
    {
        get
        {
            var result = new uint[PixelCount];
            CopyPixelsTo(result);
            return result;
        }
    }

    /// <summary>The pixel at a row-major index.</summary>
    public uint PixelAt(int index) => indices is null ? colours[index] : colours[indices[index]];

    /// <summary>Writes the pixels into <paramref name="destination"/>, which holds at least <see cref="PixelCount"/>.</summary>
    public void CopyPixelsTo(Span<uint> destination)
    {
        if (indices is null)
        {
            colours.CopyTo(destination);
            return;
        }
        var table = colours;
        var target = destination[..indices.Length];
        for (var i = 0; i < target.Length; i++)
            target[i] = table[indices[i]];
    }

    // Runs once per sprite while the game starts: compiled optimised at once rather than tiered
    // up, with its own small hash of colours to slots (open addressing, twice the table's size).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (byte[]? Indices, uint[] Colours) Pack(uint[] pixels)
    {
        const int HashSize = MaxTableColours * 2;
        Span<uint> keys = stackalloc uint[HashSize];
        Span<short> slots = stackalloc short[HashSize];
        slots.Fill(-1);
        Span<uint> table = stackalloc uint[MaxTableColours];
        var count = 0;
        var packed = new byte[pixels.Length];
        // Pixel art runs in spans of one colour: the previous pixel's slot answers most lookups.
        var last = 0u;
        byte lastSlot = 0;
        var haveLast = false;
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (!haveLast || p != last)
            {
                var h = (int)((p * 2654435761u) >> 23);
                while (slots[h] >= 0 && keys[h] != p)
                    h = (h + 1) & (HashSize - 1);
                if (slots[h] < 0)
                {
                    if (count == MaxTableColours)
                        return (null, (uint[])pixels.Clone());
                    keys[h] = p;
                    slots[h] = (short)count;
                    table[count++] = p;
                }
                lastSlot = (byte)slots[h];
                last = p;
                haveLast = true;
            }
            packed[i] = lastSlot;
        }
        return (packed, table[..count].ToArray());
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}

/// <summary>A named run of sprite frames with a time per frame.</summary>
public sealed class SpriteAnimation(string name, Sprite[] frames, float[] frameSeconds, bool loop)
{
    public string Name { get; } = name;
    public Sprite[] Frames { get; } = frames;
    public float[] FrameSeconds { get; } = frameSeconds;
    public bool Loop { get; } = loop;
}
