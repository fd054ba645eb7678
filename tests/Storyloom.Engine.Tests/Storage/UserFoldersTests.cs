using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Storage;

public class UserFoldersTests : StorageTestBase
{
    [Fact]
    public void STORYLOOM_HOME_holds_all_four_folders_created_on_first_use()
    {
        var home = Path.Combine(Root, "home");
        Environment.SetEnvironmentVariable("STORYLOOM_HOME", home);
        UserFolders.Override(null);

        Assert.Equal(Path.Combine(home, "config"), UserFolders.Config);
        Assert.Equal(Path.Combine(home, "data"), UserFolders.Data);
        Assert.Equal(Path.Combine(home, "cache"), UserFolders.Cache);
        Assert.Equal(Path.Combine(home, "logs"), UserFolders.Logs);
        foreach (var folder in new[] { "config", "data", "cache", "logs" })
            Assert.True(Directory.Exists(Path.Combine(home, folder)), folder);
    }

    [Fact]
    public void Override_wins_over_the_environment_until_cleared()
    {
        Environment.SetEnvironmentVariable("STORYLOOM_HOME", Path.Combine(Root, "env"));
        UserFolders.Override(Path.Combine(Root, "test"));
        Assert.Equal(Path.Combine(Root, "test", "config"), UserFolders.Config);

        UserFolders.Override(null);
        Assert.Equal(Path.Combine(Root, "env", "config"), UserFolders.Config);
    }

    [Fact]
    public void On_linux_the_XDG_folders_are_used_and_relative_ones_ignored()
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable("STORYLOOM_HOME", null);
        Environment.SetEnvironmentVariable("HOME", Path.Combine(Root, "user"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(Root, "xdg-config"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/data");
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "");
        UserFolders.Override(null);

        Assert.Equal(Path.Combine(Root, "xdg-config", "storyloom"), UserFolders.Config);
        Assert.Equal(Path.Combine(Root, "user", ".local", "share", "storyloom"), UserFolders.Data);
        Assert.Equal(Path.Combine(Root, "user", ".cache", "storyloom"), UserFolders.Cache);
        Assert.Equal(Path.Combine(Root, "user", ".local", "share", "storyloom", "logs"), UserFolders.Logs);
    }
}
