/*
 * Turns a PNG into one RGBA byte array that tests query by coordinate. Load reads the file and
 * passes its bytes to Decode, which walks the chunks, joins the IDAT data, inflates it, undoes the
 * row filters and widens each pixel to four bytes. The constructor is private, so an instance
 * exists only after a complete decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Storyloom.Desktop.Tests;

/// <summary>
/// Reads the PNGs the window writes (8-bit grey, grey+alpha, RGB or RGBA, not interlaced) into RGBA
/// pixels, so a test can check colours where they matter. Anything else is rejected loudly.
/// </summary>
public sealed class PngImage
{
    static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    readonly byte[] rgba;

    PngImage(int width, int height, byte[] rgba) { Width = width; Height = height; this.rgba = rgba; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Pixels lie row by row, four bytes each: at width 540, (4, 1) starts at byte (540 + 4) * 4 =
    /// 2176. Callers keep x within 0 to Width - 1, because only the array's total length is
    /// checked.
    /// </summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var pos = 8; pos + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            // The 12 covers the length, type and checksum fields around the data, so a 13-byte
            // header chunk at 8 moves pos to 33.
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0) throw new InvalidDataException($"only 8-bit non-interlaced PNGs are read (depth {data[8]}, interlace {data[12]})");
                    // Samples per pixel, which is also the distance in bytes that the row filters
                    // look back. Palette images (type 3) end in the exception.
                    channels = data[9] switch
                    {
                        0 => 1, 4 => 2, 2 => 3, 6 => 4,
                        var t => throw new InvalidDataException($"PNG colour type {t} is not read"),
                    };
                    break;
                // One zlib stream may be split over several IDAT chunks, so the pieces are joined
                // before inflating.
                case "IDAT": idat.Write(data); break;
                // The break leaves only the switch; moving pos to the end is what stops the loop.
                case "IEND": pos = file.Length; break;
            }
        }
        if (channels == 0) throw new InvalidDataException("PNG has no header chunk");

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * channels;
        // Each row carries one filter byte before its samples: a 2 x 2 RGB image has stride 6 and
        // needs 14 bytes.
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("PNG pixel data is truncated");

        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Neighbours come from bytes already restored, so rows and bytes must go in
                // ascending order. Those outside the image count as 0.
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                // The cast keeps the low eight bits, so 200 + 100 gives 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG row filter {filter} is unknown"),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            var s = p * channels;
            (rgba[p * 4], rgba[p * 4 + 1], rgba[p * 4 + 2], rgba[p * 4 + 3]) = channels switch
            {
                1 => (pixels[s], pixels[s], pixels[s], (byte)255),
                2 => (pixels[s], pixels[s], pixels[s], pixels[s + 1]),
                3 => (pixels[s], pixels[s + 1], pixels[s + 2], (byte)255),
                _ => (pixels[s], pixels[s + 1], pixels[s + 2], pixels[s + 3]),
            };
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
