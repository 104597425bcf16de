/*
 * Turns the bytes of a TrueType font into a fixed lookup from character to advance in whole
 * pixels, or throws. Both Read overloads end in the nested Reader, which finds the tables,
 * compares their sizes with the glyph counts, walks the outlines, merges the character maps and
 * only then builds the FontFile. The order matters: the checks of one step bound the indexes the
 * next one uses, so a step moved forward could read outside its table. Once built, a FontFile
 * answers from its dictionary and never goes back to the bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gristlemoor.Engine;

/// <summary>
/// The game's pixel font as read from its TrueType file: which characters it maps, each one's
/// advance in font pixels, and the pixel size. raylib's own reader trusts the file blindly (a cut
/// or damaged font crashes it), so this reader checks every table, offset and length, every glyph
/// outline and every character map entry before the window hands the file on; anything it cannot
/// vouch for is a <see cref="ContentException"/> naming the file.
/// The font is made by tools/FontSubset: pixels are squares of <see cref="UnitsPerPixel"/> font
/// units, the line (ascent + descent) is <see cref="PixelSize"/> pixels and every advance is whole
/// pixels.
/// </summary>
public sealed class FontFile
{
    /// <summary>The font the interface and dialogue use, relative to the content folder.</summary>
    public const string GameFont = "fonts/gristlemoor_text.ttf";

    /// <summary>Font units per pixel of the pixel font.</summary>
    public const int UnitsPerPixel = 64;

    /// <summary>
    /// Advances in whole font pixels, keyed by codepoint. A key is there only if its glyph has an
    /// outline or the character is white space, so Has and Characters leave out characters mapped
    /// to an empty glyph.
    /// </summary>
    private readonly Dictionary<int, int> advances;

    private FontFile(int pixelSize, int ascent, Dictionary<int, int> advances)
    {
        PixelSize = pixelSize;
        Ascent = ascent;
        this.advances = advances;
        // A lambda rather than the method itself, because Advance returns int and a method group
        // does not convert to a delegate returning float.
        AdvanceOf = c => Advance(c);
    }

    /// <summary><see cref="Advance"/> as a delegate made once, for wrapping without allocating.</summary>
    public Func<int, float> AdvanceOf { get; }

    /// <summary>The line's height in font pixels: the size the font is drawn at whole multiples of.</summary>
    public int PixelSize { get; }

    /// <summary>Pixels from the line's top to the baseline.</summary>
    public int Ascent { get; }

    /// <summary>Every character the font draws.</summary>
    public IEnumerable<int> Characters => advances.Keys;

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>Advance in font pixels; a character the font lacks advances like its box of ".notdef".</summary>
    public int Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : NotdefAdvance;

    /// <summary>
    /// Worked out from the line height, not read from the font's glyph 0; an odd height rounds
    /// down, so 13 pixels give 6.
    /// </summary>
    private int NotdefAdvance => PixelSize / 2;

    public static FontFile Read(string path, string? display = null)
    {
        // The display name only goes into error messages; the file is opened by its path.
        display ??= path;
        if (!File.Exists(path))
            throw new ContentException(display, 1, 1, "", "the game's font is missing (tools/FontSubset makes it)");
        return Read(File.ReadAllBytes(path), display);
    }

    public static FontFile Read(ReadOnlySpan<byte> font, string name = "font") => new Reader(font, name).Read();

    /// <summary>The characters a font file maps to drawn glyphs.</summary>
    public static SortedSet<int> Codepoints(string path) => [.. Read(path).Characters];

    /// <summary>
    /// White space the font maps is included, though it has no outline.
    /// </summary>
    public static SortedSet<int> Codepoints(ReadOnlySpan<byte> font, string name = "font") => [.. Read(font, name).Characters];

    /// <summary>
    /// A ref struct, since it holds a span over the caller's bytes; it lives for one read and keeps
    /// nothing afterwards.
    /// </summary>
    private readonly ref struct Reader(ReadOnlySpan<byte> file, string name)
    {
        /// <summary>
        /// Instance methods cannot use a span parameter of a primary constructor, so it is kept in
        /// a field of the same name.
        /// </summary>
        private readonly ReadOnlySpan<byte> file = file;

        public FontFile Read()
        {
            // The header is 12 bytes, and the table directory starts right after it; Table relies
            // on this check when it reads the table count at byte 4.
            if (file.Length < 12)
                throw Bad("not a font file (shorter than its header)");
            var tag = U32(file, 0);
            if (tag == 0x74746366) // 'ttcf'
                throw Bad("a font collection (.ttc); the game needs a single .ttf");
            if (tag != 0x00010000 && tag != 0x74727565) // 1.0 or 'true'
                throw Bad(tag == 0x4F54544F ? "an OpenType font with CFF outlines; the game needs TrueType outlines (tools/FontSubset)" : "not a TrueType font (its header is wrong)");
            // The minimum lengths cover the fixed fields read below: the last one in 'hhea', for
            // instance, is two bytes at 34, so 36 are needed. Tables with a minimum of 0 are
            // measured later against the glyph count or the 'loca' format.
            var head = Table("head", 54);
            var hhea = Table("hhea", 36);
            var maxp = Table("maxp", 6);
            var hmtx = Table("hmtx", 0);
            var loca = Table("loca", 0);
            var glyf = Table("glyf", 0);
            var cmap = Table("cmap", 4);
            if (U32(head, 12) != 0x5F0F3CF5)
                throw Bad("its 'head' table is damaged (wrong magic number)");
            int unitsPerEm = U16(head, 18);
            int locaFormat = S16(head, 50);
            int glyphs = U16(maxp, 4);
            int ascent = S16(hhea, 4);
            int descent = S16(hhea, 6);
            int metrics = U16(hhea, 34);
            if (unitsPerEm is < 16 or > 16384 || locaFormat is not (0 or 1))
                throw Bad("its 'head' table is damaged");
            // At least one advance is needed, because glyphs beyond the advance list fall back to
            // entry metrics - 1.
            if (glyphs == 0 || metrics == 0 || metrics > glyphs)
                throw Bad($"its glyph counts disagree ({glyphs} glyphs, {metrics} advances)");
            // The first entries take 4 bytes (advance and side bearing), the remaining glyphs 2
            // (bearing only): 5 glyphs with 3 advances need 12 + 4 = 16 bytes.
            if (hmtx.Length < metrics * 4 + (glyphs - metrics) * 2)
                throw Bad("its 'hmtx' table is shorter than its glyph count");
            var offsets = GlyphOffsets(loca, locaFormat, glyphs, glyf.Length);
            // Descent is negative below the baseline, so subtracting it adds: 640 - (-192) = 832
            // units, which is 13 pixels with the baseline 10 down.
            var lineUnits = ascent - descent;
            if (lineUnits <= 0 || lineUnits % UnitsPerPixel != 0 || ascent % UnitsPerPixel != 0)
                throw Bad($"not the game's pixel font: its line is not whole pixels of {UnitsPerPixel} units (tools/FontSubset makes it)");
            var pixelSize = lineUnits / UnitsPerPixel;
            var inked = new bool[glyphs];
            // Every glyph is walked, mapped or not, so a damaged outline rejects the font even if
            // no character uses it.
            for (var g = 0; g < glyphs; g++)
                inked[g] = CheckGlyph(glyf, offsets[g], offsets[g + 1], g, glyphs);
            var map = new Dictionary<int, int>();
            ReadCmap(cmap, glyphs, map);
            if (map.Count == 0)
                throw Bad("the font maps no character (its character map is empty or damaged)");
            var advances = new Dictionary<int, int>(map.Count);
            var drawn = 0;
            foreach (var (codepoint, glyph) in map)
            {
                // Glyphs past the advance list share its last entry: with 3 advances, glyph 7
                // reads entry 2, at byte 8.
                var units = U16(hmtx, Math.Min(glyph, metrics - 1) * 4);
                if (units % UnitsPerPixel != 0)
                    throw Bad($"not the game's pixel font: the advance of {Describe(codepoint)} is not whole pixels");
                // Only inked characters count as drawn, so a font that maps nothing but spaces is
                // still refused below.
                if (inked[glyph])
                    drawn++;
                else if (!IsBlank(codepoint))
                    continue; // mapped to an empty outline: the character is not really there
                advances[codepoint] = units / UnitsPerPixel;
            }
            if (drawn == 0)
                throw Bad("the font has no glyph outlines (its glyph index 'loca' is empty or damaged)");
            return new FontFile(pixelSize, ascent / UnitsPerPixel, advances);
        }

        private ReadOnlySpan<byte> Table(string tag, int minimum)
        {
            int count = U16(file, 4);
            if (12 + count * 16 > file.Length)
                throw Bad("its table directory runs past the end of the file (cut short?)");
            // The tag is packed into one big-endian number so that it compares directly with the
            // directory's entries.
            var wanted = BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(tag));
            for (var i = 0; i < count; i++)
            {
                var at = 12 + i * 16;
                if (U32(file, at) != wanted)
                    continue;
                var offset = U32(file, at + 8);
                var length = U32(file, at + 12);
                // Offset is tested first, so the unsigned subtraction cannot wrap below zero;
                // adding offset and length instead could overflow.
                if (offset > (uint)file.Length || length > (uint)file.Length - offset)
                    throw Bad($"its '{tag}' table runs past the end of the file (cut short?)");
                if (length < minimum)
                    throw Bad($"its '{tag}' table is too short");
                return file.Slice((int)offset, (int)length);
            }
            throw Bad($"it has no '{tag}' table");
        }

        private int[] GlyphOffsets(ReadOnlySpan<byte> loca, int format, int glyphs, int glyfLength)
        {
            var size = format == 0 ? 2 : 4;
            if (loca.Length < (glyphs + 1) * size)
                throw Bad("its glyph index 'loca' is shorter than its glyph count");
            // One entry more than there are glyphs: glyph g lies between offsets[g] and offsets[g
            // + 1], and the last entry closes the last glyph.
            var offsets = new int[glyphs + 1];
            for (var g = 0; g <= glyphs; g++)
            {
                // The short format stores half the offset, so a stored 50 means byte 100. Both
                // forms widen to long, so a large 32-bit value does not turn negative before the
                // check.
                var o = format == 0 ? U16(loca, g * 2) * 2L : U32(loca, g * 4);
                // Offsets may repeat (an empty glyph) but never fall, which keeps the slice taken
                // in CheckGlyph valid.
                if (o > glyfLength || (g > 0 && o < offsets[g - 1]))
                    throw Bad($"its glyph index 'loca' is damaged (glyph {g} points outside its outlines)");
                offsets[g] = (int)o;
            }
            return offsets;
        }

        // Walks one outline as a rasteriser would, so that no read of it leaves its bytes; true when it has contours.
        private bool CheckGlyph(ReadOnlySpan<byte> glyf, int from, int to, int glyph, int glyphs)
        {
            if (to == from)
                return false;
            var g = glyf[from..to];
            if (g.Length < 10)
                throw BadGlyph(glyph);
            int contours = S16(g, 0);
            if (contours == 0)
                return false;
            // A negative contour count marks a glyph composed of other glyphs, which has a
            // different layout after the 10-byte header.
            if (contours < 0)
                return CheckComposite(g, glyph, glyphs);
            var at = 10;
            var points = 0;
            for (var c = 0; c < contours; c++)
            {
                Need(g, at, 2, glyph);
                var end = U16(g, at) + 1;
                // Each contour stores the index of its last point, and these must rise: after an
                // end of 3 (4 points so far) the next must be at least 4. The final one gives the
                // point count.
                if (end <= points)
                    throw BadGlyph(glyph);
                points = end;
                at += 2;
            }
            Need(g, at, 2, glyph);
            // Skips the hinting instructions by their stored length; if that leads past the end,
            // the Need for the first flag throws.
            at += 2 + U16(g, at);
            // Flags (with repeats), then how many bytes each coordinate takes.
            var xBytes = 0;
            var yBytes = 0;
            for (var p = 0; p < points;)
            {
                Need(g, at, 1, glyph);
                var flags = g[at++];
                var repeat = 1;
                if ((flags & 8) != 0)
                {
                    Need(g, at, 1, glyph);
                    repeat += g[at++];
                }
                // A short coordinate takes 1 byte, one equal to the previous takes none, any other
                // 2. Flags 10 followed by a repeat byte of 2 cover 3 points, adding 3 bytes for x
                // and 6 for y.
                xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                p += repeat;
            }
            Need(g, at, xBytes + yBytes, glyph);
            return true;
        }

        private bool CheckComposite(ReadOnlySpan<byte> g, int glyph, int glyphs)
        {
            var at = 10;
            while (true)
            {
                Need(g, at, 4, glyph);
                int flags = U16(g, at);
                int part = U16(g, at + 2);
                if (part >= glyphs)
                    throw BadGlyph(glyph);
                // The record's size depends on its flags: two arguments as words or bytes, then no
                // scale, one, two or a 2×2 matrix. Each round moves on at least 6 bytes, so the
                // loop ends even if the "more parts" flag is always set.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                // Asks for no bytes, only that the record just skipped did not pass the end.
                Need(g, at, 0, glyph);
                if ((flags & 0x20) == 0)
                    return true;
            }
        }

        private void Need(ReadOnlySpan<byte> g, int at, int bytes, int glyph)
        {
            // The sum is made in long so that it cannot overflow; ending exactly at the last byte
            // is allowed.
            if (at < 0 || bytes < 0 || at + (long)bytes > g.Length)
                throw BadGlyph(glyph);
        }

        private void ReadCmap(ReadOnlySpan<byte> cmap, int glyphs, Dictionary<int, int> map)
        {
            int count = U16(cmap, 2);
            if (4 + count * 8 > cmap.Length)
                throw Bad("its character map 'cmap' is damaged (cut short)");
            for (var i = 0; i < count; i++)
            {
                var rec = 4 + i * 8;
                int platform = U16(cmap, rec);
                int encoding = U16(cmap, rec + 2);
                // Takes the Unicode maps only; other encodings number their characters
                // differently.
                if (!(platform == 0 || (platform == 3 && encoding is 1 or 10)))
                    continue;
                var offset = U32(cmap, rec + 4);
                // Eight bytes cover the format and the fields ReadFormat4 reads before its own
                // length check is complete; ReadFormat12 checks for its longer header itself.
                if (offset + 8L > cmap.Length)
                    throw Bad("its character map 'cmap' is damaged (a subtable lies outside it)");
                var sub = cmap[(int)offset..];
                int format = U16(sub, 0);
                if (format == 4)
                    ReadFormat4(sub, glyphs, map);
                else if (format == 12)
                    ReadFormat12(sub, glyphs, map);
            }
        }

        private void ReadFormat4(ReadOnlySpan<byte> sub, int glyphs, Dictionary<int, int> map)
        {
            int length = U16(sub, 2);
            if (length < 16 || length > sub.Length)
                throw Bad("its character map 'cmap' is damaged (format 4 runs past its table)");
            // Cut to its stated length, so that glyph ids cannot be read from whatever follows the
            // subtable.
            sub = sub[..length];
            var segments = U16(sub, 6) / 2;
            var ends = 14;
            // Four parallel arrays, with 2 padding bytes after the first: 3 segments put ends at
            // 14, starts at 22, deltas at 28 and range offsets at 34.
            var starts = ends + segments * 2 + 2;
            var deltas = starts + segments * 2;
            var rangeOffsets = deltas + segments * 2;
            if (rangeOffsets + segments * 2 > sub.Length)
                throw Bad("its character map 'cmap' is damaged (format 4 segments run past it)");
            for (var s = 0; s < segments; s++)
            {
                int end = U16(sub, ends + s * 2);
                int start = U16(sub, starts + s * 2);
                var delta = S16(sub, deltas + s * 2);
                int rangeOffset = U16(sub, rangeOffsets + s * 2);
                // 0xFFFF belongs to the closing segment and is no character, so it is never
                // mapped.
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        // Wraps at 16 bits, as the format defines: character 40000 with delta
                        // 30000 gives glyph 4464.
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        // The range offset counts from its own place in the array. With the array
                        // at 34, segment 1, offset 4 and the third character, the id is at 34 + 2
                        // + 4 + 4 = 44.
                        var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                        if (at + 2 > sub.Length)
                            throw Bad("its character map 'cmap' is damaged (a glyph id lies outside it)");
                        glyph = U16(sub, at);
                        // Zero means no glyph and must stay zero; adding the delta would turn it
                        // into a real one.
                        if (glyph != 0)
                            glyph = (glyph + delta) & 0xFFFF;
                    }
                    Add(map, c, glyph, glyphs);
                }
            }
        }

        private void ReadFormat12(ReadOnlySpan<byte> sub, int glyphs, Dictionary<int, int> map)
        {
            if (sub.Length < 16)
                throw Bad("its character map 'cmap' is damaged (format 12 cut short)");
            var groups = U32(sub, 12);
            if (16 + groups * 12L > sub.Length)
                throw Bad("its character map 'cmap' is damaged (format 12 groups run past it)");
            for (var g = 0; g < groups; g++)
            {
                var rec = 16 + g * 12;
                var start = U32(sub, rec);
                var end = U32(sub, rec + 4);
                var glyph = U32(sub, rec + 8);
                // The upper limit also lets the loop below end and its cast to int hold.
                if (end < start || end > 0x10FFFF)
                    throw Bad("its character map 'cmap' is damaged (a format 12 group is out of range)");
                for (var c = start; c <= end; c++)
                    Add(map, (int)c, (int)Math.Min(glyph + (c - start), int.MaxValue), glyphs);
            }
        }

        private void Add(Dictionary<int, int> map, int codepoint, int glyph, int glyphs)
        {
            // Glyph 0 is the missing-character box, so the codepoint stays unmapped and a later
            // subtable may still supply it.
            if (glyph == 0)
                return;
            if (glyph >= glyphs)
                throw Bad($"its character map 'cmap' is damaged ({Describe(codepoint)} maps to glyph {glyph} of {glyphs})");
            // The first subtable to map a character wins; later ones only fill gaps.
            map.TryAdd(codepoint, glyph);
        }

        /// <summary>
        /// Returned, not thrown, so that the caller's throw ends its branch for the compiler too.
        /// </summary>
        private ContentException Bad(string what) => new(name, 1, 1, "", what);

        private ContentException BadGlyph(int glyph) => Bad($"its outline of glyph {glyph} is damaged");

        /// <summary>
        /// TrueType numbers are big-endian. These readers throw a plain range exception when bytes
        /// are missing, so callers check lengths first to get a ContentException.
        /// </summary>
        private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s[at..]);

        private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

        private static short S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s[at..]);
    }

    /// <summary>
    /// Without the limit the cast would drop the high bits, and U+10020 would pass for a space.
    /// </summary>
    private static bool IsBlank(int codepoint) => codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint);

    /// <summary>
    /// Surrogates and values past U+10FFFF are shown by number only, because ConvertFromUtf32
    /// throws on them; 65 gives "U+0041 'A'".
    /// </summary>
    internal static string Describe(int codepoint)
        => codepoint is >= 0xD800 and <= 0xDFFF or > 0x10FFFF ? $"U+{codepoint:X4}" : $"U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'";
}
