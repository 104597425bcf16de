using System.Buffers.Binary;
using Gristlemoor.Engine;
using Gristlemoor.Pictures;

namespace Gristlemoor.SpritePreview;

/// <summary>
/// Writes a Windows .ico of a sprite: one PNG picture per size, each pixel repeated, so Explorer and
/// the task bar show the pixel art sharp at every size they ask for.
/// </summary>
internal static class IconWriter
{
    private static readonly int[] Scales = [1, 2, 4, 8];

    // An icon picture is at most 256 pixels a side (written as 0 in its directory entry).
    private const int MaxSide = 256;

    public static void Write(string path, Sprite sprite)
    {
        var pictures = Scales
            .Where(scale => sprite.Width * scale <= MaxSide && sprite.Height * scale <= MaxSide)
            .Select(scale => (Width: sprite.Width * scale, Height: sprite.Height * scale, Png: PngWriter.Encode(sprite.Width * scale, sprite.Height * scale, Scaled(sprite, scale))))
            .ToList();
        if (pictures.Count == 0)
            throw new ContentException($"the sprite '{sprite.Name}' is larger than an icon ({MaxSide}×{MaxSide})");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        var header = new byte[6 + 16 * pictures.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)pictures.Count);
        var offset = header.Length;
        for (var i = 0; i < pictures.Count; i++)
        {
            var entry = header.AsSpan(6 + 16 * i);
            entry[0] = (byte)(pictures[i].Width % MaxSide);
            entry[1] = (byte)(pictures[i].Height % MaxSide);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pictures[i].Png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += pictures[i].Png.Length;
        }
        file.Write(header);
        foreach (var picture in pictures)
            file.Write(picture.Png);
    }

    private static uint[] Scaled(Sprite sprite, int scale)
    {
        var width = sprite.Width * scale;
        var pixels = new uint[width * sprite.Height * scale];
        for (var y = 0; y < sprite.Height * scale; y++)
        {
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = sprite.PixelAt(y / scale * sprite.Width + x / scale);
        }
        return pixels;
    }
}
