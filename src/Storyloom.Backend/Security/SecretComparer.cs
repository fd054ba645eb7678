using System.Security.Cryptography;
using System.Text;

namespace Storyloom.Backend.Security;

/// <summary>Compares secrets without leaking, through timing, how much of them matched.</summary>
internal static class SecretComparer
{
    /// <summary>
    /// Hashing first gives both sides the same length, so not even the length of the
    /// expected secret shows in the time taken.
    /// </summary>
    public static bool TextEquals(string? given, string expected)
    {
        if (given is null)
        {
            return false;
        }

        var givenHash = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        var expectedHash = SHA256.HashData(Encoding.UTF8.GetBytes(expected));
        return CryptographicOperations.FixedTimeEquals(givenHash, expectedHash);
    }
}
