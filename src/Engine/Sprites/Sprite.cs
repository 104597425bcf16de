using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// One picture of pixel art: RGBA pixels packed as 0xRRGGBBAA, row-major, top row first. The
/// pivot is in pixels from the top-left corner; the sprite is drawn with its pivot on the
/// object's position.
/// </summary>
public sealed class Sprite(string name, int width, int height, uint[] pixels, Vector2 pivot)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public uint[] Pixels { get; } = pixels;
    public Vector2 Pivot { get; } = pivot;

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
