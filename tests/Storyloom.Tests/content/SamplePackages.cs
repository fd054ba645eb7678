/*
 * Locates the sample content in the repository and builds small zips, pictures and sounds in
 * memory for the tests. The media builders write just enough structure for a loader to read size,
 * format and length. Zips come back as open streams rewound to the start, ready to be read, and
 * belong to the caller.
 */
using System.IO.Compression;

namespace Storyloom.Tests.Content;

/// <summary>Where the sample content lives, and small packages made on the fly.</summary>
internal static class SamplePackages
{
    /// <summary>
    /// Evaluated once when the type is initialised, so a failed search surfaces as a
    /// TypeInitializationException around the real message.
    /// </summary>
    public static string RepoRoot { get; } = FindRoot();

    public static string BookFolder => Path.Combine(RepoRoot, "content", "books", "lighthouse-letter");
    public static string CatalogueFolder => Path.Combine(RepoRoot, "content", "catalogue");

    /// <summary>A plain zip of every file of <paramref name="folder"/>, named by relative path.</summary>
    public static MemoryStream ZipOf(string folder)
    {
        var stream = new MemoryStream();
        // The archive writes its directory only when disposed, so that must happen before the
        // rewind, and leaveOpen keeps the stream usable afterwards. Backslashes become slashes so
        // that entry names match on every platform.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                zip.CreateEntryFromFile(file, Path.GetRelativePath(folder, file).Replace('\\', '/'));
        stream.Position = 0;
        return stream;
    }

    /// <summary>A zip holding the given entries.</summary>
    public static MemoryStream Zip(params (string Name, byte[] Bytes)[] entries)
    {
        var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                // In create mode only one entry may be open at a time, so each is closed before
                // the next iteration.
                using var entry = zip.CreateEntry(name).Open();
                entry.Write(bytes);
            }
        stream.Position = 0;
        return stream;
    }

    /// <summary>The header of a PNG of the given size (enough for the loader, which leaves pixels to the host).</summary>
    public static byte[] Png(int width, int height)
    {
        // The 33 bytes are the 8-byte signature plus the first chunk: 4 for length, 4 for type, 13
        // for data and 4 for a checksum, which stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Eight bits per channel and colour type 6, which is RGB with alpha.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>A 16-bit mono WAV of silence.</summary>
    public static byte[] Wav(double seconds, int rate = 8000)
    {
        // Truncating before doubling keeps whole 16-bit samples: 1.5 seconds at 8000 gives 12000
        // samples and 24000 bytes.
        var dataSize = (int)(seconds * rate) * 2;
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        // The size field counts what follows it: 4 bytes for "WAVE", 24 for the format chunk and 8
        // for the data chunk's header make 36, plus the samples.
        w.Write("RIFF"u8); w.Write(36 + dataSize); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataSize); w.Write(new byte[dataSize]);
        return stream.ToArray();
    }

    /// <summary>An Ogg stream of two pages: a Vorbis identification header and a last page at <paramref name="samples"/>.</summary>
    public static byte[] OggVorbis(int rate, long samples)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        // The packet's length is stored in a single segment byte, so a packet must stay under 255
        // bytes. Sequence number and checksum are zero on both pages.
        void Page(long granule, byte[] packet)
        {
            w.Write("OggS"u8); w.Write((byte)0); w.Write((byte)0); w.Write(granule); w.Write(1); w.Write(0); w.Write(0);
            w.Write((byte)1); w.Write((byte)packet.Length); w.Write(packet);
        }
        var id = new MemoryStream();
        var p = new BinaryWriter(id);
        p.Write((byte)1); p.Write("vorbis"u8); p.Write(0); p.Write((byte)1); p.Write(rate); p.Write(0); p.Write(0); p.Write(0); p.Write((byte)0xB8); p.Write((byte)1);
        Page(0, id.ToArray());
        // The last page's granule position is the total sample count, from which the length
        // follows: 88200 at a rate of 44100 is 2 seconds.
        Page(samples, new byte[8]);
        return stream.ToArray();
    }

    /// <summary>
    /// The random name keeps parallel tests apart; the folder is created here, and removing it is
    /// left to the caller.
    /// </summary>
    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "storyloom-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    static string FindRoot()
    {
        // Climbs from the test binaries' folder until a parent holds the solution file, so the
        // depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Storyloom.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Storyloom.sln) is not above the test folder");
    }
}
