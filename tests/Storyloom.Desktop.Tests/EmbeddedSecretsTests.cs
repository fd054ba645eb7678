/*
 * Checks how the embedded services' secrets are created, stored and reloaded. UserFolders.Override
 * redirects the user folders to a temporary home, which stands for one install; switching it
 * stands for another. Each test calls EmbeddedSecrets.Load repeatedly and compares the results,
 * with settings supplied from memory.
 */
using Microsoft.Extensions.Configuration;
using Storyloom.Desktop.Startup;
using Storyloom.Engine;

namespace Storyloom.Desktop.Tests;

/// <summary>The embedded services' secrets: made at random once per install, kept private, overridden by a setting.</summary>
public sealed class EmbeddedSecretsTests : IDisposable
{
    readonly string home = DesktopApp.NewHome();

    /// <summary>
    /// The override outlives this object, so Dispose must reset it or later tests would use a
    /// deleted folder.
    /// </summary>
    public EmbeddedSecretsTests() => UserFolders.Override(home);

    public void Dispose()
    {
        UserFolders.Override(null);
        // Cleanup is best effort: a file still locked or protected must not fail a test that has
        // passed.
        try { Directory.Delete(home, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static IConfiguration Settings(params (string Key, string Value)[] values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values.Select(v => KeyValuePair.Create(v.Key, (string?)v.Value))).Build();

    [Fact]
    public void Secrets_are_made_once_kept_private_and_a_setting_wins()
    {
        var made = EmbeddedSecrets.Load(Settings());
        var again = EmbeddedSecrets.Load(Settings());
        var elsewhere = Path.Combine(home, "other");
        // A different home has no secrets file yet, so this load must generate its own values.
        UserFolders.Override(elsewhere);
        var otherInstall = EmbeddedSecrets.Load(Settings());
        UserFolders.Override(home);
        var configured = EmbeddedSecrets.Load(Settings(("Save:SigningKey", "configured-key-00020")));

        Assert.Equal(made, again);
        Assert.Equal(20, made.SigningKey.Length);
        Assert.NotEqual(made.SigningKey, otherInstall.SigningKey);
        Assert.NotEqual(made.TokenKey, otherInstall.TokenKey);
        Assert.NotEqual(made.UploadPassword, otherInstall.UploadPassword);
        Assert.Equal("configured-key-00020", configured.SigningKey);
        // A setting replaces only its own secret; the token key still comes from the stored file.
        Assert.Equal(made.TokenKey, configured.TokenKey);
        var file = Path.Combine(home, "config", EmbeddedSecrets.FileName);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // No "*.new" file may remain beside the secrets once loading has finished.
        Assert.Empty(Directory.GetFiles(Path.Combine(home, "config"), "*.new"));
    }

    [Fact]
    public void A_damaged_secrets_file_is_replaced_by_new_secrets()
    {
        var file = Path.Combine(UserFolders.Config, EmbeddedSecrets.FileName);
        // Writing a file does not create its folder, so this relies on UserFolders.Config already
        // existing on disk.
        File.WriteAllText(file, "{not json");

        var made = EmbeddedSecrets.Load(Settings());

        Assert.Equal(20, made.SigningKey.Length);
        // An equal second load shows that the replacement was saved over the damaged file, not
        // just made in memory.
        Assert.Equal(made, EmbeddedSecrets.Load(Settings()));
    }
}
