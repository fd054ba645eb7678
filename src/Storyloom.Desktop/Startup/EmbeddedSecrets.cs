using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Storyloom.Engine;
using Storyloom.Backend.Hosting;

namespace Storyloom.Desktop.Startup;

/// <summary>
/// The secrets the reader shares with its embedded services: the request-signing key, the identity token
/// key and the upload password. Made at random the first time and kept in the user's config folder in a
/// file only the user can read, so every install has its own. A setting in the services' configuration
/// (e.g. STORYLOOM_Save__SigningKey, to talk to external services) wins over the file.
/// </summary>
public sealed record EmbeddedSecrets(string SigningKey, string TokenKey, string UploadPassword)
{
    public const string FileName = "services-secrets.json";

    const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    const string LowerLetters = "abcdefghijklmnopqrstuvwxyz0123456789";

    public static EmbeddedSecrets Load(IConfiguration configuration)
    {
        var stored = ReadOrCreate(Path.Combine(UserFolders.Config, FileName));
        return new EmbeddedSecrets(
            Setting(configuration, ServicesOptions.Keys.SigningKey) ?? stored.SigningKey,
            Setting(configuration, ServicesOptions.Keys.TokenKey) ?? stored.TokenKey,
            Setting(configuration, ServicesOptions.Keys.UploadPassword) ?? stored.UploadPassword);
    }

    static string? Setting(IConfiguration configuration, string key) =>
        string.IsNullOrWhiteSpace(configuration[key]) ? null : configuration[key];

    static EmbeddedSecrets ReadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            try
            {
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                var read = JsonSerializer.Deserialize(File.ReadAllText(path), EmbeddedSecretsJson.Default.EmbeddedSecrets);
                if (read is { SigningKey.Length: > 0, TokenKey.Length: > 0, UploadPassword.Length: > 0 }) return read;
                Log.Warning("the services' secrets file is incomplete; new secrets replace it (saves signed in with the old ones sign in again)");
            }
            catch (JsonException)
            {
                Log.Warning("the services' secrets file is unreadable; new secrets replace it (saves signed in with the old ones sign in again)");
            }
        }

        // The signing key is 20 characters, the form the client and server protocol expect.
        var made = new EmbeddedSecrets(RandomText(Letters, 20), RandomText(Letters, 48), RandomText(LowerLetters, 20));
        Write(path, JsonSerializer.Serialize(made, EmbeddedSecretsJson.Default.EmbeddedSecrets));
        return made;
    }

    /// <summary>Written to a temporary file created private (0600) and renamed into place, so the secrets are never readable by others, not even for a moment.</summary>
    static void Write(string path, string json)
    {
        var temporary = path + ".new";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(json);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    static string RandomText(string alphabet, int length) => RandomNumberGenerator.GetString(alphabet, length);
}

/// <summary>
/// The secrets file's reader and writer, made at build time: the services' start reads the file first thing, and
/// the reflection-based serializer spent about 40 ms there setting itself up.
/// </summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(EmbeddedSecrets))]
sealed partial class EmbeddedSecretsJson : System.Text.Json.Serialization.JsonSerializerContext;
