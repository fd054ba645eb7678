using System.Buffers.Binary;
using Storyloom.Engine;

namespace Global.DataStructures.Assets;

/// <summary>Turns a PNG file of a package into a <see cref="Sprite"/>; the host decodes the pixels on first draw.</summary>
public static class PictureFile
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A sprite named <paramref name="name"/> with the size from the PNG header; anything but a PNG throws.</summary>
    public static Sprite Load(string name, byte[] bytes)
    {
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(Signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new ContentAssetException($"picture '{name}' is not a PNG file; pictures are stored as PNG");
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        if (width <= 0 || height <= 0)
            throw new ContentAssetException($"picture '{name}' has a broken PNG header ({width}x{height})");
        return new Sprite(name, width, height, bytes);
    }
}
