/*
 * Builds a complete PNG in memory from a raw pixel buffer. Encode checks the sizes, then writes
 * the signature and the IHDR, IDAT and IEND chunks in the order the format demands, each framed by
 * WriteChunk with its length and checksum. The one shared state is the checksum table, filled at
 * type initialisation and only read afterwards, so concurrent calls do not disturb each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Global.DialogueScene;

/// <summary>Encodes 8-bit RGBA pixels as a PNG file (no filtering; zlib compression), for pictures drawn in code.</summary>
public static class PngWriter
{
    static readonly uint[] crcTable = BuildCrcTable();

    /// <summary>PNG bytes of <paramref name="rgba"/>: <paramref name="width"/> × <paramref name="height"/> pixels, rows top to bottom, 4 bytes each.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture has at least one pixel");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));

        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Must be disposed before the bytes are taken below: disposal flushes the last
            // compressed block and the zlib trailer.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = width * 4;
                for (var y = 0; y < height; y++)
                {
                    // Each row starts with its filter type, 0 for none, so a 400-pixel row takes
                    // 1601 bytes before compression.
                    zlib.WriteByte(0);
                    zlib.Write(rgba, y * stride, stride);
                }
            }
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    static void WriteChunk(Stream output, string type, byte[] data)
    {
        // The length counts the data alone: 13 for IHDR, 0 for IEND.
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum runs over type and then data, without the length; Crc leaves out the final
        // inversion so that the two calls chain.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Bits leave at the low end, hence the reflected polynomial: 128 shifts down to 1 in
            // seven steps, and the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
