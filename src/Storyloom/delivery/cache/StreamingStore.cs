using System.Security.Cryptography;

namespace _project.Managers.Server.Cache;

/// <summary>
/// Takes a download's body piece by piece as it arrives and, on two workers of its own beside the transfer,
/// hashes it with SHA-256 and writes it to the part file, so both are done about when the last byte is. The
/// cache then only compares the hash and checks the archive before the rename. A client that hands out no
/// pieces leaves it empty, and the cache hashes and writes the whole body as before.
/// </summary>
internal sealed class StreamingStore : IDisposable
{
    readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    readonly string part;
    readonly System.Threading.Channels.Channel<ReadOnlyMemory<byte>> toHash = NewChannel(), toWrite = NewChannel();
    readonly Task hashing, writing;
    FileStream? file;
    long received;
    string? hex;

    public StreamingStore(string part)
    {
        this.part = part;
        hashing = Task.Run(async () =>
        {
            await foreach (var piece in toHash.Reader.ReadAllAsync().ConfigureAwait(false)) hash.AppendData(piece.Span);
        });
        writing = Task.Run(async () =>
        {
            await foreach (var piece in toWrite.Reader.ReadAllAsync().ConfigureAwait(false)) Write(piece);
        });
    }

    static System.Threading.Channels.Channel<ReadOnlyMemory<byte>> NewChannel() =>
        System.Threading.Channels.Channel.CreateUnbounded<ReadOnlyMemory<byte>>(new() { SingleReader = true, SingleWriter = true });

    public string PartPath => part;

    /// <summary>Bytes handed in so far.</summary>
    public long Length => Interlocked.Read(ref received);

    /// <summary>Why the part file could not be written, or null (read it after <see cref="Finish"/>).</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Takes the next piece; it must stay unchanged until <see cref="Finish"/> (the HTTP client hands out slices of the body itself).</summary>
    public void Append(ReadOnlyMemory<byte> piece)
    {
        Interlocked.Add(ref received, piece.Length);
        toHash.Writer.TryWrite(piece);
        toWrite.Writer.TryWrite(piece);
    }

    void Write(ReadOnlyMemory<byte> piece)
    {
        if (WriteProblem != null) return;
        try
        {
            if (file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(part)!);
                file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            file.Write(piece.Span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteProblem = e.Message;
        }
    }

    /// <summary>
    /// Takes no further pieces and answers the body's SHA-256 in lower-case hex once every piece is hashed;
    /// the part file may still be being written (see <see cref="Finish"/>).
    /// </summary>
    public string Hash()
    {
        if (hex != null) return hex;
        toHash.Writer.TryComplete();
        toWrite.Writer.TryComplete();
        hashing.Wait();
        return hex = Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Waits for the pieces handed in, closes the part file and answers the body's SHA-256 in lower-case hex.</summary>
    public string Finish()
    {
        var answer = Hash();
        Drain();
        try { file?.Dispose(); }
        catch (IOException e) { WriteProblem ??= e.Message; }
        file = null;
        return answer;
    }

    void Drain()
    {
        toHash.Writer.TryComplete();
        toWrite.Writer.TryComplete();
        Task.WaitAll(hashing, writing);
    }

    public void Dispose()
    {
        Drain();
        file?.Dispose();
        hash.Dispose();
    }
}
