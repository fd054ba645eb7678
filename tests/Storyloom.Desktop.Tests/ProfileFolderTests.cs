using Microsoft.Data.Sqlite;

namespace Storyloom.Desktop.Tests;

/// <summary>
/// Everything the reader and its embedded services write lives under the user's folders: the same profile
/// started from two working folders keeps one save, and neither working folder gets a file. The services'
/// secrets are made once per install and readable by the user alone.
/// </summary>
public sealed class ProfileFolderTests : IDisposable
{
    readonly string home = DesktopApp.NewHome();
    readonly string firstFolder = DesktopApp.NewHome();
    readonly string secondFolder = DesktopApp.NewHome();

    public void Dispose()
    {
        foreach (var folder in new[] { home, firstFolder, secondFolder })
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [DisplayFact]
    public void The_same_profile_started_from_two_working_folders_sees_one_save()
    {
        var secrets = Path.Combine(home, "config", "services-secrets.json");
        var first = DesktopApp.Run(home, ["--frames", "600"], workingFolder: firstFolder);
        Assert.True(first.ExitCode == 0, first.ToString());
        var madeOnce = File.ReadAllText(secrets);
        var second = DesktopApp.Run(home, ["--frames", "600"], workingFolder: secondFolder);
        Assert.True(second.ExitCode == 0, second.ToString());

        Assert.Empty(Directory.GetFileSystemEntries(firstFolder));
        Assert.Empty(Directory.GetFileSystemEntries(secondFolder));
        Assert.Equal(1, SavedUsers(Path.Combine(home, "data", "services", "saves.db")));
        Assert.Equal(madeOnce, File.ReadAllText(secrets));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));
    }

    static long SavedUsers(string database)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM saves";
        return (long)command.ExecuteScalar()!;
    }
}
