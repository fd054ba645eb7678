/*
 * Checks which folders UserFolders reports under an override, a home variable and the Linux XDG
 * variables. Each test sets environment variables, then calls Override or Configure, and then
 * reads the folder properties. The base class gives every test its own Root and afterwards
 * restores the variables, so the paths here can be changed freely as long as they stay under Root.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Storage;

public class UserFoldersTests : StorageTestBase
{
    [Fact]
    public void The_home_variable_holds_all_four_folders_created_on_first_use()
    {
        var home = Path.Combine(Root, "home");
        Environment.SetEnvironmentVariable(HomeVariable, home);
        UserFolders.Override(null);

        // Reading the four properties has to come before the existence check below, because
        // nothing in the test creates the folders itself.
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
        Environment.SetEnvironmentVariable(HomeVariable, Path.Combine(Root, "env"));
        UserFolders.Override(Path.Combine(Root, "test"));
        Assert.Equal(Path.Combine(Root, "test", "config"), UserFolders.Config);

        // Clearing the override brings the variable set at the top back into effect without
        // setting it again.
        UserFolders.Override(null);
        Assert.Equal(Path.Combine(Root, "env", "config"), UserFolders.Config);
    }

    [Fact]
    public void On_linux_the_XDG_folders_are_used_and_relative_ones_ignored()
    {
        // On other systems the test returns here and passes without asserting anything.
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable(HomeVariable, null);
        Environment.SetEnvironmentVariable("HOME", Path.Combine(Root, "user"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(Root, "xdg-config"));
        // A relative path is passed over, so the data folder falls back to .local/share under
        // HOME, and the logs folder follows it there.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/data");
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "");
        UserFolders.Override(null);

        Assert.Equal(Path.Combine(Root, "xdg-config", "sample-reader"), UserFolders.Config);
        Assert.Equal(Path.Combine(Root, "user", ".local", "share", "sample-reader"), UserFolders.Data);
        Assert.Equal(Path.Combine(Root, "user", ".cache", "sample-reader"), UserFolders.Cache);
        Assert.Equal(Path.Combine(Root, "user", ".local", "share", "sample-reader", "logs"), UserFolders.Logs);
    }

    [Fact]
    public void A_host_without_a_home_variable_gets_the_platform_folders_under_its_own_name()
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable(HomeVariable, Path.Combine(Root, "not-read"));
        Environment.SetEnvironmentVariable("HOME", Path.Combine(Root, "user"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
        // With no variable name configured, the value set above must be ignored, and its folder
        // must not even be created.
        UserFolders.Configure(Folders with { XdgName = "other-app", HomeVariable = null });

        Assert.Equal(Path.Combine(Root, "user", ".config", "other-app"), UserFolders.Config);
        Assert.False(Directory.Exists(Path.Combine(Root, "not-read")));
    }
}
