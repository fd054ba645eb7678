using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Storyloom.Backend.Identity;

/// <summary>
/// Turns a platform credential into the user id that keys the saves. The id is a plain hash
/// (no server key), so rotating the token key never moves a player to a new, empty save.
/// </summary>
internal static class UserIdDerivation
{
    public const int Length = 28;

    private const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    private const string Domain = "storyloom-user-id:";

    public static string FromCredential(string credential)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(Domain + credential));

        // 256 bits reduced modulo 62^28 (about 2^167): the bias is far below anything observable,
        // and every id has exactly 28 characters, leading zeros included.
        var value = new BigInteger(digest, isUnsigned: true, isBigEndian: true);
        var id = new char[Length];
        for (var i = Length - 1; i >= 0; i--)
        {
            value = BigInteger.DivRem(value, Alphabet.Length, out var digit);
            id[i] = Alphabet[(int)digit];
        }

        return new string(id);
    }
}
