/*
 * Checks the Prefs key-value store: changes last only through Save, and an unreadable file or a
 * failed write is logged and not thrown. Prefs is static, so each test first calls Prefs.Reset to
 * get a known state. A second Reset on the same path acts like a program restart, dropping what is
 * in memory and reading the file again.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Storage;

public class PrefsTests : StorageTestBase
{
    string PrefsPath => Path.Combine(Root, "prefs.json");

    [Fact]
    public void Values_survive_save_and_reload()
    {
        Prefs.Reset(PrefsPath);
        Assert.False(Prefs.HasKey("Settings_Audio"));
        Assert.Equal(1, Prefs.GetInt("Settings_Audio", 1));
        Prefs.SetInt("Settings_Audio", 0);
        Prefs.SetString("FirebaseIdKey", "abc \"quoted\" Привет");
        Prefs.SetString("restoreChapter", "{\"blocks\":[]}");
        Prefs.SetInt("gone", 5);
        Prefs.DeleteKey("gone");
        Assert.True(Prefs.Save());

        Prefs.Reset(PrefsPath);
        Assert.True(Prefs.HasKey("Settings_Audio"));
        Assert.Equal(0, Prefs.GetInt("Settings_Audio", 1));
        Assert.Equal("abc \"quoted\" Привет", Prefs.GetString("FirebaseIdKey"));
        Assert.Equal("{\"blocks\":[]}", Prefs.GetString("restoreChapter"));
        Assert.False(Prefs.HasKey("gone"));
        // A key holds one kind of value; asking for the other kind gives the default.
        Assert.Equal("none", Prefs.GetString("Settings_Audio", "none"));
        Assert.Equal(-1, Prefs.GetInt("FirebaseIdKey", -1));
        // The folder must hold this one file and nothing else, so a save may not leave a temporary
        // file behind.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(Root).Select(Path.GetFileName));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save()
    {
        Prefs.Reset(PrefsPath);
        Prefs.SetInt("a", 1);
        Assert.False(File.Exists(PrefsPath));

        // The value was never saved and there is no file to read, so the store comes up empty.
        Prefs.Reset(PrefsPath);
        Assert.False(Prefs.HasKey("a"));
    }

    /// <summary>
    /// Besides broken JSON, the rows hold well-formed text that the store cannot keep: an array at
    /// the top, a fraction, a nested object, a boolean, and 99999999999, which is too large for an
    /// int.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\":1.5}")]
    [InlineData("{\"a\":{\"b\":1}}")]
    [InlineData("{\"a\":true}")]
    [InlineData("{\"a\":99999999999}")]
    [InlineData("{\"a\":1} {}")]
    [InlineData("\0\0\0")]
    public void A_corrupt_file_is_a_warning_and_an_empty_store_that_the_next_save_repairs(string content)
    {
        File.WriteAllText(PrefsPath, content);
        Prefs.Reset(PrefsPath);

        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(7, Prefs.GetInt("a", 7));
        // Loading and both lookups together may log just one warning, not one for each access.
        var warning = Assert.Single(Logged, l => l.Level == LogLevel.Warning);
        Assert.Contains("prefs.json", warning.Text);

        Prefs.SetInt("b", 2);
        Assert.True(Prefs.Save());
        Prefs.Reset(PrefsPath);
        Assert.Equal(2, Prefs.GetInt("b"));
    }

    [Fact]
    public void The_default_file_lives_in_the_config_folder()
    {
        Environment.SetEnvironmentVariable(HomeVariable, Root);
        UserFolders.Override(null);
        Prefs.Reset();

        Prefs.SetString("saveChapter", "x");
        Prefs.Save();

        Assert.True(File.Exists(Path.Combine(Root, "config", "prefs.json")));
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_kept_for_the_next_try()
    {
        var blocker = Path.Combine(Root, "blocker");
        // An ordinary file where the path needs a folder makes the write fail without relying on
        // access rights.
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "prefs.json");
        Prefs.Reset(path);
        Prefs.SetInt("a", 1);

        Assert.False(Prefs.Save());
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Text.Contains("prefs.json"));
        Assert.Equal(1, Prefs.GetInt("a"));

        // The value is still in memory, so with the obstacle gone a second Save is enough, without
        // another SetInt. That save also has to create the missing folder.
        File.Delete(blocker);
        Assert.True(Prefs.Save());
        Assert.True(File.Exists(path));
    }
}
