using System.Security.Cryptography;

namespace Storyloom.Backend.Security;

/// <summary>
/// An HMAC under one fixed key, computed on a context kept per thread. The one-shot <c>HMACSHA1.HashData</c>
/// looks the algorithm up in OpenSSL, builds a context and frees it on every call; the look-up takes a lock
/// shared by every thread, and with two MACs a save command (its signature and its identity token) that was
/// about a twentieth of the server's samples under load. The MAC is still computed anew for every message.
/// </summary>
internal sealed class ReusableHmac(HashAlgorithmName algorithm, byte[] key)
{
    private readonly ThreadLocal<IncrementalHash> perThread = new(() => IncrementalHash.CreateHMAC(algorithm, key));

    /// <summary>The MAC of <paramref name="data"/> into <paramref name="mac"/>, which must hold exactly the hash size.</summary>
    public void Compute(ReadOnlySpan<byte> data, Span<byte> mac)
    {
        // Append and finish run back to back on this thread; finishing leaves the context keyed and empty.
        var hmac = perThread.Value!;
        hmac.AppendData(data);
        hmac.GetHashAndReset(mac);
    }
}
