using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Storyloom.Backend.Security;

namespace Storyloom.Backend.Identity;

/// <summary>
/// Tokens of the form "userId.expiresUnixSeconds.mac", the mac being Base64url HMAC-SHA256 of
/// "userId.expiresUnixSeconds" under the identity token key. They prove that the holder signed
/// in as that user id; the save server accepts an "x-user" only together with its token.
/// </summary>
internal sealed class IdentityTokens(string tokenKey, TimeSpan lifetime)
{
    private readonly ReusableHmac hmac = new(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(tokenKey));

    public TimeSpan Lifetime => lifetime;

    public string Issue(string userId, DateTimeOffset now, out DateTimeOffset expiresAt)
    {
        expiresAt = now + lifetime;
        var payload = userId + "." + expiresAt.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return payload + "." + Base64Url.EncodeToString(Mac(payload));
    }

    /// <summary>True when the token was issued by us for exactly this user id and has not expired.</summary>
    public bool IsValidFor(string? token, string userId, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(userId))
        {
            return false;
        }

        var lastDot = token.LastIndexOf('.');
        if (lastDot <= 0)
        {
            return false;
        }

        var payload = token[..lastDot];
        var expiryDot = payload.LastIndexOf('.');
        if (expiryDot <= 0 || !string.Equals(payload[..expiryDot], userId, StringComparison.Ordinal))
        {
            return false;
        }

        if (!long.TryParse(payload[(expiryDot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var expiresUnix)
            || now.ToUnixTimeSeconds() >= expiresUnix)
        {
            return false;
        }

        byte[] given;
        try
        {
            given = Base64Url.DecodeFromChars(token.AsSpan(lastDot + 1));
        }
        catch (FormatException)
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(given, Mac(payload));
    }

    private byte[] Mac(string payload)
    {
        var mac = new byte[HMACSHA256.HashSizeInBytes];
        hmac.Compute(Encoding.UTF8.GetBytes(payload), mac);
        return mac;
    }
}
