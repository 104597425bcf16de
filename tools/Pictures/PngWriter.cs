/*
 * Encodes pixels as a PNG, to a file or to a byte array; both public methods go through the
 * private Write, which emits the signature and then the header, data and end chunks. Compress
 * produces the data, and Chunk frames each part with its length and a checksum from Crc. Callers
 * must pass at least width × height pixels, stored row by row.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gristlemoor.Pictures;

/// <summary>Writes 8-bit RGBA PNG files (pixels 0xRRGGBBAA, top row first).</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, int width, int height, uint[] pixels)
    {
        using var file = File.Create(path);
        Write(file, width, height, pixels);
    }

    public static byte[] Encode(int width, int height, uint[] pixels)
    {
        using var memory = new MemoryStream();
        Write(memory, width, height, pixels);
        return memory.ToArray();
    }

    private static void Write(Stream file, int width, int height, uint[] pixels)
    {
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // colour type: RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", Compress(width, height, pixels));
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Each row is one filter byte followed by 4 bytes per pixel; big-endian order turns 0xRRGGBBAA
    /// into R, G, B, A.
    /// </summary>
    private static byte[] Compress(int width, int height, uint[] pixels)
    {
        using var packed = new MemoryStream();
        // This inner block must close before ToArray, because disposing the zlib stream flushes
        // its last bytes; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++)
            {
                row[0] = 0; // no filter
                for (var x = 0; x < width; x++)
                    BinaryPrimitives.WriteUInt32BigEndian(row.AsSpan(1 + x * 4), pixels[y * width + x]);
                z.Write(row);
            }
        }
        return packed.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buffer = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        s.Write(buffer);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
            typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(buffer, Crc(typed));
        s.Write(buffer);
    }

    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is one byte pushed through eight CRC steps, letting Crc work a byte at a time.
    /// Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
