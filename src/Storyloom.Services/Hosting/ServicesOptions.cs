using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Storyloom.Services.Hosting;

/// <summary>
/// Everything the services need to start. Secrets are plain settings here; they are
/// never logged and never written anywhere by the services.
/// </summary>
public sealed class ServicesOptions
{
    /// <summary>Folder of the SQLite save database ("saves.db"); created when missing.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>When set, saves go to PostgreSQL through this Npgsql connection string instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Folder served under "/files"; empty means "content" inside <see cref="DataFolder"/>.</summary>
    public string ContentFolder { get; set; } = "";

    /// <summary>Key of the HMAC-SHA1 "sha1-signature" of every save command.</summary>
    public string SigningKey { get; set; } = "";

    /// <summary>Key of the HMAC that binds an identity token to its user id.</summary>
    public string IdentityTokenKey { get; set; } = "";

    /// <summary>How long an identity token stays valid after sign-in.</summary>
    public TimeSpan IdentityTokenLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Password of the bundle upload form.</summary>
    public string UploadPassword { get; set; } = "";

    /// <summary>Address to listen on; port 0 picks a free port.</summary>
    public string Url { get; set; } = "http://127.0.0.1:0";

    /// <summary>Largest body accepted by the save commands and the identity service.</summary>
    public long MaxSaveBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Largest multipart upload accepted by the content server.</summary>
    public long MaxUploadBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Receives every log line of the services; null keeps them silent.</summary>
    public Action<LogLevel, string>? LogSink { get; set; }

    /// <summary>
    /// Reads the options from flat keys named like the properties ("SigningKey", "DataFolder", ...);
    /// "urls" (as in --urls) is accepted for <see cref="Url"/>. Missing keys keep the defaults above.
    /// </summary>
    public static ServicesOptions FromConfiguration(IConfiguration configuration)
    {
        var options = new ServicesOptions();
        configuration.Bind(options);
        var urls = configuration["urls"];
        if (!string.IsNullOrWhiteSpace(urls))
        {
            options.Url = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
        }

        if (string.IsNullOrWhiteSpace(options.PostgresConnectionString))
        {
            options.PostgresConnectionString = null;
        }

        return options;
    }

    /// <summary>The content folder actually used.</summary>
    internal string ResolvedContentFolder => Path.TrimEndingDirectorySeparator(Path.GetFullPath(
        string.IsNullOrWhiteSpace(ContentFolder) ? Path.Combine(DataFolder, "content") : ContentFolder));

    /// <summary>Fails start-up with a message naming the setting to fix; never echoes a secret.</summary>
    internal void Validate()
    {
        RequireSetting(SigningKey, nameof(SigningKey));
        RequireSetting(IdentityTokenKey, nameof(IdentityTokenKey));
        RequireSetting(UploadPassword, nameof(UploadPassword));
        RequireSetting(Url, nameof(Url));
        if (PostgresConnectionString is null)
        {
            RequireSetting(DataFolder, nameof(DataFolder));
        }
        else if (string.IsNullOrWhiteSpace(ContentFolder))
        {
            RequireSetting(DataFolder, nameof(DataFolder) + " (or " + nameof(ContentFolder) + ")");
        }

        if (IdentityTokenLifetime <= TimeSpan.Zero)
        {
            throw new InvalidOperationException($"setting '{nameof(IdentityTokenLifetime)}' must be positive");
        }

        if (MaxSaveBodyBytes <= 0 || MaxUploadBytes <= 0)
        {
            throw new InvalidOperationException(
                $"settings '{nameof(MaxSaveBodyBytes)}' and '{nameof(MaxUploadBytes)}' must be positive");
        }
    }

    private static void RequireSetting(string? value, string name)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new InvalidOperationException(
                $"setting '{name}' is empty: set it in {ServicesConfiguration.SettingsFileName} or as {ServicesConfiguration.EnvironmentPrefix}{name.Split(' ')[0].ToUpperInvariant()}");
        }
    }
}
