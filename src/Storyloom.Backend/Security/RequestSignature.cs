using System.Security.Cryptography;
using System.Text;

namespace Storyloom.Backend.Security;

/// <summary>The "sha1-signature" of a save command: Base64 HMAC-SHA1 of the exact body bytes.</summary>
internal sealed class RequestSignature(string signingKey)
{
    public const string HeaderName = "sha1-signature";

    private readonly byte[] key = Encoding.UTF8.GetBytes(signingKey);
    private readonly ReusableHmac hmac = new(HashAlgorithmName.SHA1, Encoding.UTF8.GetBytes(signingKey));

    public string Compute(ReadOnlySpan<byte> body) => Convert.ToBase64String(HMACSHA1.HashData(key, body));

    /// <summary>False for a missing, malformed or wrong signature; the comparison takes constant time.</summary>
    public bool Verify(ReadOnlySpan<byte> body, string? signatureHeader)
    {
        if (string.IsNullOrEmpty(signatureHeader))
        {
            return false;
        }

        Span<byte> given = stackalloc byte[HMACSHA1.HashSizeInBytes];
        if (!Convert.TryFromBase64String(signatureHeader, given, out var written) || written != given.Length)
        {
            return false;
        }

        Span<byte> expected = stackalloc byte[HMACSHA1.HashSizeInBytes];
        hmac.Compute(body, expected);
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }
}
