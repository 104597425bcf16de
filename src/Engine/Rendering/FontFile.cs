/*
 * Turns a font's bytes into the sorted set of characters it can draw. The path overload loads the
 * file and passes it to the span overload, which finds the cmap table in the font's table
 * directory and hands it to ReadCmap. That walks the Unicode subtables and sends each to the
 * reader for its format, and the readers add to one shared set. Numbers are read big-endian, and
 * offsets count from the start of the slice they are read from.
 */
using System.Buffers.Binary;

namespace Gristlemoor.Engine;

/// <summary>
/// Reads which characters a TrueType/OpenType font maps to glyphs (its cmap table, formats 4 and
/// 12). The window loads the game font with exactly these codepoints, and the coverage test
/// checks the content's texts against them.
/// </summary>
public static class FontFile
{
    /// <summary>The font the interface and dialogue use, relative to the content folder.</summary>
    public const string GameFont = "fonts/gristlemoor_text.ttf";

    public static SortedSet<int> Codepoints(string path) => Codepoints(File.ReadAllBytes(path), path);

    /// <summary>
    /// The name only labels the error messages, so bytes that never came from a file can be read
    /// too.
    /// </summary>
    public static SortedSet<int> Codepoints(ReadOnlySpan<byte> font, string name = "font")
    {
        var result = new SortedSet<int>();
        // The fixed header takes 12 bytes, and the table records start right after it.
        if (font.Length < 12)
            throw new ContentException($"{name}: not a font file");
        var tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (tag == 0x74746366) // 'ttcf'
            throw new ContentException($"{name}: a font collection (.ttc); the game needs a single .ttf or .otf");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            if (BinaryPrimitives.ReadUInt32BigEndian(record) != 0x636D6170) // 'cmap'
                continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            // The record's offset counts from the start of the file; slicing here lets ReadCmap
            // work with offsets relative to the table.
            ReadCmap(font[offset..], result);
            return result;
        }
        throw new ContentException($"{name}: the font has no character map");
    }

    private static void ReadCmap(ReadOnlySpan<byte> cmap, SortedSet<int> result)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        for (var i = 0; i < count; i++)
        {
            var rec = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Platform 0 is Unicode under any encoding; platform 3 is Windows, where 1 covers the
            // basic plane and 10 the full range. Other subtables use codes that are not Unicode
            // codepoints.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            var sub = cmap[(int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..])..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            // Subtables in other formats add nothing. Characters found in several subtables merge
            // in the set.
            if (format == 4)
                ReadFormat4(sub, result);
            else if (format == 12)
                ReadFormat12(sub, result);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, SortedSet<int> result)
    {
        // The field stores twice the segment count.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        var ends = sub[14..];
        // The extra 2 bytes skip a padding word between the end codes and the start codes.
        var starts = ends[(segments * 2 + 2)..];
        var deltas = starts[(segments * 2)..];
        var rangeOffsets = deltas[(segments * 2)..];
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(ends[(s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(starts[(s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[(s * 2)..]);
            // 0xFFFF closes the segment list and is not a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 16 bits: character 0x41 with delta -0x24 gives glyph
                    // 0x1D.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // A range offset counts from its own place in the array, hence the s * 2.
                    // Segment 2 with offset 6 and the second character reads at byte 4 + 6 + 2 =
                    // 12.
                    var at = s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[at..]);
                    // Glyph 0 means missing; adding the delta to it would make the character look
                    // covered.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    result.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, SortedSet<int> result)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (var g = 0; g < groups; g++)
        {
            var rec = sub.Slice(16 + g * 12, 12);
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(rec);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            for (var c = start; c <= end; c++)
            {
                // Glyphs rise in step with the characters, so a group starting at glyph 0 loses
                // only its first character.
                if (glyph + (uint)(c - start) != 0)
                    result.Add(c);
            }
        }
    }
}
