using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Storyloom.Backend.Hosting;

/// <summary>
/// Everything the services need to start. Secrets are plain settings here; they are never logged and
/// never written anywhere by the services. <see cref="FromConfiguration"/> reads them under the setting
/// names of <see cref="Keys"/>.
/// </summary>
public sealed class ServicesOptions
{
    /// <summary>The setting names, as written in servicesettings.json, on the command line and (with "__" for ":") in the environment.</summary>
    public static class Keys
    {
        public const string SigningKey = "Save:SigningKey";
        public const string MaxBodyBytes = "Save:MaxBodyBytes";
        public const string TokenKey = "Identity:TokenKey";
        public const string TokenLifetimeMinutes = "Identity:TokenLifetimeMinutes";
        public const string StorageProvider = "Storage:Provider";
        public const string SqlitePath = "Storage:SqlitePath";
        public const string ConnectionString = "Storage:ConnectionString";
        public const string ClockOffsetMinutes = "Clock:OffsetMinutes";
        public const string DataFolder = "DataFolder";
        public const string ContentFolder = "ContentFolder";
        public const string ContentStore = "Content:Store";
        public const string UploadPassword = "UploadPassword";
        public const string MaxUploadBytes = "MaxUploadBytes";
        public const string Urls = "urls";
        public const string RefusalLogSeconds = "RefusalLogSeconds";
    }

    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string Files = "files";

    /// <summary>Folder of the embedded data: the SQLite file ("saves.db") unless <see cref="SqlitePath"/> names another, and the content folder by default.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Where saves are kept: <see cref="Sqlite"/> (default) or <see cref="Postgres"/>.</summary>
    public string StorageProvider { get; set; } = Sqlite;

    /// <summary>The SQLite database file; empty means "saves.db" in <see cref="DataFolder"/>.</summary>
    public string SqlitePath { get; set; } = "";

    /// <summary>The Npgsql connection string, used when <see cref="StorageProvider"/> is <see cref="Postgres"/>.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Folder served under "/files"; empty means "content" inside <see cref="DataFolder"/>.</summary>
    public string ContentFolder { get; set; } = "";

    /// <summary>
    /// Where published content is kept: <see cref="Files"/> (default; <see cref="ContentFolder"/>, one node) or
    /// <see cref="Postgres"/> (the database of <see cref="ConnectionString"/>, shared by every node).
    /// </summary>
    public string ContentStore { get; set; } = Files;

    /// <summary>Key of the HMAC-SHA1 "sha1-signature" of every save command (20 ASCII characters, shared with the client).</summary>
    public string SigningKey { get; set; } = "";

    /// <summary>Key of the HMAC that binds an identity token to its user id.</summary>
    public string IdentityTokenKey { get; set; } = "";

    /// <summary>How long an identity token stays valid after sign-in.</summary>
    public TimeSpan IdentityTokenLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Moves the server clock (api/time, token expiry, storing instants) by this much; lets tests move the server's day.</summary>
    public TimeSpan ClockOffset { get; set; } = TimeSpan.Zero;

    /// <summary>Password of the bundle upload form.</summary>
    public string UploadPassword { get; set; } = "";

    /// <summary>Address to listen on; port 0 picks a free port.</summary>
    public string Url { get; set; } = "http://127.0.0.1:0";

    /// <summary>Largest body accepted by the save commands and the identity service (1 MiB by default).</summary>
    public long MaxSaveBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Largest multipart upload accepted by the content server.</summary>
    public long MaxUploadBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>How long refusals are counted before their summary line is written.</summary>
    public TimeSpan RefusalLogInterval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Receives every log line of the services; null keeps them silent.</summary>
    public Action<LogLevel, string>? LogSink { get; set; }

    /// <summary>True when saves go to PostgreSQL.</summary>
    public bool UsesPostgres => string.Equals(StorageProvider, Postgres, StringComparison.OrdinalIgnoreCase);

    /// <summary>True when content is kept in PostgreSQL.</summary>
    public bool UsesPostgresContent => string.Equals(ContentStore, Postgres, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads the options from the setting names of <see cref="Keys"/>; missing settings keep the defaults above.</summary>
    /// <exception cref="InvalidOperationException">A number setting holds something else; the message names it.</exception>
    public static ServicesOptions FromConfiguration(IConfiguration configuration)
    {
        var options = new ServicesOptions();
        options.ReadFrom(configuration);
        return options.unreadable.Count == 0 ? options : throw new InvalidOperationException(options.unreadable[0]);
    }

    private readonly List<string> unreadable = [];

    /// <summary>
    /// Sets every option the configuration names. A value that cannot be read is remembered and reported
    /// by <see cref="Problems"/>, so that start-up can name every bad setting at once.
    /// </summary>
    public void ReadFrom(IConfiguration configuration)
    {
        DataFolder = Text(configuration, Keys.DataFolder) ?? DataFolder;
        ContentFolder = Text(configuration, Keys.ContentFolder) ?? ContentFolder;
        ContentStore = Text(configuration, Keys.ContentStore) ?? ContentStore;
        UploadPassword = Text(configuration, Keys.UploadPassword) ?? UploadPassword;
        SigningKey = Text(configuration, Keys.SigningKey) ?? SigningKey;
        IdentityTokenKey = Text(configuration, Keys.TokenKey) ?? IdentityTokenKey;
        StorageProvider = Text(configuration, Keys.StorageProvider) ?? StorageProvider;
        SqlitePath = Text(configuration, Keys.SqlitePath) ?? SqlitePath;
        ConnectionString = Text(configuration, Keys.ConnectionString) ?? ConnectionString;
        MaxSaveBodyBytes = Number(configuration, Keys.MaxBodyBytes) ?? MaxSaveBodyBytes;
        MaxUploadBytes = Number(configuration, Keys.MaxUploadBytes) ?? MaxUploadBytes;
        if (Number(configuration, Keys.TokenLifetimeMinutes) is { } lifetime) IdentityTokenLifetime = TimeSpan.FromMinutes(lifetime);
        if (Number(configuration, Keys.ClockOffsetMinutes) is { } offset) ClockOffset = TimeSpan.FromMinutes(offset);
        if (Number(configuration, Keys.RefusalLogSeconds) is { } seconds) RefusalLogInterval = TimeSpan.FromSeconds(seconds);
        var urls = Text(configuration, Keys.Urls);
        if (!string.IsNullOrWhiteSpace(urls))
        {
            Url = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
        }
    }

    /// <summary>The content folder actually used.</summary>
    internal string ResolvedContentFolder => Path.TrimEndingDirectorySeparator(Path.GetFullPath(
        string.IsNullOrWhiteSpace(ContentFolder) ? Path.Combine(DataFolder, "content") : ContentFolder));

    /// <summary>The SQLite file actually used.</summary>
    internal string ResolvedSqlitePath => Path.GetFullPath(
        string.IsNullOrWhiteSpace(SqlitePath) ? Path.Combine(DataFolder, Storage.SqliteSaveStore.FileName) : SqlitePath);

    /// <summary>Fails start-up with a message naming every setting to fix; never echoes a secret.</summary>
    internal void Validate()
    {
        var problems = Problems(needsUrl: true);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException(string.Join("; ", problems));
        }
    }

    /// <summary>
    /// One line per setting that stops start-up: missing, unreadable or out of range. Secrets are named,
    /// never shown. <paramref name="needsUrl"/> is false where the host takes the addresses from elsewhere.
    /// </summary>
    public IReadOnlyList<string> Problems(bool needsUrl)
    {
        var problems = new List<string>(unreadable);
        void Require(string? value, string name)
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                var key = name.Split(' ')[0];
                problems.Add(
                    $"setting '{name}' is missing: set it in the settings file, as --{key} on the command line or as {ServicesConfiguration.EnvironmentPrefix}{key.Replace(":", "__")} in the environment");
            }
        }

        Require(SigningKey, Keys.SigningKey);
        Require(IdentityTokenKey, Keys.TokenKey);
        Require(UploadPassword, Keys.UploadPassword);
        if (needsUrl)
        {
            Require(Url, Keys.Urls);
        }

        if (UsesPostgres)
        {
            Require(ConnectionString, Keys.ConnectionString);
            if (string.IsNullOrWhiteSpace(ContentFolder))
            {
                Require(DataFolder, Keys.DataFolder + " (or " + Keys.ContentFolder + ")");
            }
        }
        else if (string.Equals(StorageProvider, Sqlite, StringComparison.OrdinalIgnoreCase))
        {
            if (string.IsNullOrWhiteSpace(SqlitePath) || string.IsNullOrWhiteSpace(ContentFolder))
            {
                Require(DataFolder, Keys.DataFolder);
            }
        }
        else
        {
            problems.Add($"setting '{Keys.StorageProvider}' must be '{Sqlite}' or '{Postgres}', not '{LogText.Quote(StorageProvider)}'");
        }

        if (UsesPostgresContent)
        {
            // Named once when the saves need it too.
            if (!UsesPostgres) Require(ConnectionString, Keys.ConnectionString);
        }
        else if (!string.Equals(ContentStore, Files, StringComparison.OrdinalIgnoreCase))
        {
            problems.Add($"setting '{Keys.ContentStore}' must be '{Files}' or '{Postgres}', not '{LogText.Quote(ContentStore)}'");
        }

        if (IdentityTokenLifetime <= TimeSpan.Zero)
        {
            problems.Add($"setting '{Keys.TokenLifetimeMinutes}' must be positive");
        }

        if (MaxSaveBodyBytes <= 0)
        {
            problems.Add($"setting '{Keys.MaxBodyBytes}' must be positive");
        }

        if (MaxUploadBytes <= 0)
        {
            problems.Add($"setting '{Keys.MaxUploadBytes}' must be positive");
        }

        if (RefusalLogInterval <= TimeSpan.Zero)
        {
            problems.Add($"setting '{Keys.RefusalLogSeconds}' must be positive");
        }

        return problems;
    }

    private static string? Text(IConfiguration configuration, string key) => configuration[key];

    private long? Number(IConfiguration configuration, string key)
    {
        var text = configuration[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        unreadable.Add($"setting '{key}' must be a whole number, not '{LogText.Quote(text)}'");
        return null;
    }
}
