using System.Buffers.Binary;

namespace Gristlemoor.Engine;

/// <summary>
/// Ways a font file goes bad on a player's disk or in a botched rebuild, each made from the good
/// file: the tests hand them to the content check and to the game, which must refuse each one
/// with the file named and never crash.
/// </summary>
public static class DamagedFonts
{
    /// <summary>The character <see cref="Cases"/> "a character removed" takes out.</summary>
    public const char Removed = '诺';

    public static readonly (string Name, Func<byte[], byte[]> Damage)[] Cases =
    [
        ("cut at 5,000 bytes", static f => f[..5000]),
        ("cut at 60,000 bytes", static f => f[..60000]),
        ("cut to half its size", static f => f[..(f.Length / 2)]),
        ("random bytes", static f =>
        {
            var bytes = new byte[f.Length];
            new Random(27).NextBytes(bytes);
            return bytes;
        }),
        ("its glyph index 'loca' zeroed", static f => Zeroed(f, "loca")),
        ("its character map 'cmap' zeroed", static f => Zeroed(f, "cmap")),
        ("a character removed", static f => WithoutOutline(f, Removed)),
    ];

    private static byte[] Zeroed(byte[] font, string tag)
    {
        var copy = (byte[])font.Clone();
        var (offset, length) = Table(copy, tag);
        Array.Clear(copy, offset, length);
        return copy;
    }

    // The character's outline emptied (no contours): it is mapped but draws nothing.
    private static byte[] WithoutOutline(byte[] font, char c)
    {
        var copy = (byte[])font.Clone();
        // The font's glyphs follow .notdef in the order of their codepoints (tools/FontSubset).
        var glyph = 1 + FontFile.Codepoints(font).Count(p => p < c);
        var (head, _) = Table(copy, "head");
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(copy.AsSpan(head + 50)) == 1;
        var (loca, _) = Table(copy, "loca");
        var (glyf, _) = Table(copy, "glyf");
        var at = longOffsets
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(loca + glyph * 4))
            : BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(loca + glyph * 2)) * 2;
        BinaryPrimitives.WriteInt16BigEndian(copy.AsSpan(glyf + at), 0);
        return copy;
    }

    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = font.AsSpan(12 + i * 16);
            if (System.Text.Encoding.ASCII.GetString(record[..4]) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }
        throw new ArgumentException($"the font has no '{tag}' table");
    }
}
