using System.Security.Cryptography;
using System.Text;
using Global.Managers.Datas;
using Global.Platform;
using Storyloom.Engine;

namespace Global.Managers.Server;

/// <summary>
/// Sign in with Apple. Only Apple platforms offer it, and none is among this application's hosts, so here it
/// starts nothing; the nonce helpers and the identity answer handling are those the Apple flow uses.
/// </summary>
public sealed class AppleServices : Storyloom.Engine.Component
{
    /// <summary>The 64 nonce characters, in this order; the capital W is not among them.</summary>
    public const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    protected override void Start() => SignInWithApple();

    /// <summary>Starts Sign in with Apple where the platform has it.</summary>
    public void SignInWithApple()
    {
        if (AppEnvironment.Current.Device.Platform != PlatformKind.IPhonePlayer) return;
        Log.Info("Apple Error: Sign in with Apple is not available in this build");
    }

    /// <summary>
    /// <paramref name="length"/> characters of <see cref="NonceAlphabet"/> from a cryptographic random source:
    /// bytes are drawn 16 at a time and each one below 64 picks the character at that index.
    /// </summary>
    public static string GenerateRandomString(int length)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length", nameof(length));
        var result = new StringBuilder(length);
        Span<byte> randoms = stackalloc byte[16];
        var remaining = length;
        while (remaining > 0)
        {
            RandomNumberGenerator.Fill(randoms);
            foreach (var b in randoms)
            {
                if (remaining == 0) break;
                if (b < NonceAlphabet.Length)
                {
                    result.Append(NonceAlphabet[b]);
                    remaining--;
                }
            }
        }
        return result.ToString();
    }

    /// <summary>SHA-256 of the UTF-8 bytes, as 64 lowercase hexadecimal digits.</summary>
    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));

    /// <summary>Turns the identity service's answer into the final callback's user: none after a cancel or a fault.</summary>
    public static void HandleSignInWithUser(IdentitySignInResult result, Action<IdentityUser?> callback)
    {
        if (result.IsCanceled)
        {
            Log.Error("Firebase auth was canceled");
            callback(null);
            return;
        }
        if (result.User == null)
        {
            Log.Error("Firebase auth failed");
            callback(null);
            return;
        }
        Log.Info("Firebase auth completed | User ID:" + result.User.UserId);
        callback(result.User);
    }

    /// <summary>Makes the signed-in user current; with no user nothing happens.</summary>
    public void FirebaseAnswer(IdentityUser? user)
    {
        if (user == null) return;
        Log.Info(user.UserId);
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        data.SetIdentityToken(user.Token);
        data.SetDeviceID(user.UserId);
    }
}
