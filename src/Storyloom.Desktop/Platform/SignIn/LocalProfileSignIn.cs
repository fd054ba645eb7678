using System.Security.Cryptography;
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Desktop.Platform.SignIn;

/// <summary>
/// The desktop's stand-in for a platform games sign-in: the local profile is a random credential made on
/// first use and kept in a file of the user's config folder, readable by the user alone. The credential is
/// the server auth code the identity service turns into the user id, so the same profile always signs in
/// as the same user. It is a secret: never logged.
/// </summary>
public sealed class LocalProfileSignIn : IPlatformSignIn
{
    public const string FileName = "profile-credential";

    readonly string path;
    string credential = "";

    /// <param name="configFolder">The user's config folder (<see cref="UserFolders.Config"/>).</param>
    public LocalProfileSignIn(string configFolder, string? displayName = null)
    {
        path = Path.Combine(configFolder, FileName);
        DisplayName = displayName ?? Environment.UserName;
    }

    public string DisplayName { get; }

    public string CredentialPath => path;

    /// <summary>Reads the profile, or makes it when there is none; answers false when the file cannot be read or written.</summary>
    public void Authenticate(Action<bool> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        _ = Task.Run(() =>
        {
            string? loaded;
            try
            {
                loaded = LoadOrCreate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                MainThread.Post(() =>
                {
                    Log.Warning($"local profile in '{path}' is unusable: {e.Message}");
                    onAnswer(false);
                });
                return;
            }
            MainThread.Post(() =>
            {
                credential = loaded ?? "";
                onAnswer(loaded != null);
            });
        });
    }

    public string GetServerAuthCode() => credential;

    string? LoadOrCreate()
    {
        if (File.Exists(path))
        {
            var existing = File.ReadAllText(path).Trim();
            if (IsCredential(existing)) return existing;
            // A damaged profile is replaced; the player then signs in as a new user.
            Log.Warning($"local profile in '{path}' is damaged; making a new one");
        }
        var made = Base64Url(RandomNumberGenerator.GetBytes(32));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temporary, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(made);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        return made;
    }

    static bool IsCredential(string text) => text.Length is >= 32 and <= 512 && text.All(c => c is >= '!' and <= '~');

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
