using System.Buffers.Binary;
using Storyloom.Engine;

namespace Global.DataStructures.Assets;

/// <summary>
/// Turns a WAV or Ogg (Vorbis or Opus) file of a package into an <see cref="AudioClip"/> with its length;
/// the host decodes the samples on first play. The format is told by the file's own header.
/// </summary>
public static class SoundFile
{
    public static AudioClip Load(string name, byte[] bytes)
    {
        if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            return new AudioClip(name, WavLength(name, bytes), bytes, "wav");
        if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8))
            return new AudioClip(name, OggLength(name, bytes), bytes, "ogg");
        throw new ContentAssetException($"sound '{name}' is neither a WAV nor an Ogg file; sounds are stored as WAV or OGG");
    }

    static float WavLength(string name, byte[] bytes)
    {
        int byteRate = 0;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(position + 4, 4));
            var body = position + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= bytes.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 8, 4));
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) break;
                // A streamed file may declare more data than it holds; count what is there.
                var available = Math.Min(size, (uint)(bytes.Length - body));
                return (float)((double)available / byteRate);
            }
            position = (int)Math.Min(int.MaxValue, body + (long)size + (size & 1));
        }
        throw new ContentAssetException($"sound '{name}' is a WAV file without a readable format and data chunk");
    }

    static float OggLength(string name, byte[] bytes)
    {
        // The first page carries the identification header; its packet starts after the segment table.
        if (bytes.Length < 28) throw Broken(name);
        var packet = 27 + bytes[26];
        long rate;
        long preSkip = 0;
        if (packet + 16 <= bytes.Length && bytes[packet] == 1 && bytes.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
            rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(packet + 12, 4));
        else if (packet + 12 <= bytes.Length && bytes.AsSpan(packet, 8).SequenceEqual("OpusHead"u8))
        {
            rate = 48000;
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(packet + 10, 2));
        }
        else throw Broken(name);
        if (rate <= 0) throw Broken(name);

        // The granule position of the last page is the number of samples of the stream.
        for (var page = bytes.Length - 27; page >= 0; page--)
        {
            if (!bytes.AsSpan(page, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(page + 6, 8));
            if (granule < 0) continue;
            return (float)(Math.Max(0, granule - preSkip) / (double)rate);
        }
        throw Broken(name);
    }

    static ContentAssetException Broken(string name) =>
        new($"sound '{name}' is an Ogg file that is neither Vorbis nor Opus, or is damaged");
}
