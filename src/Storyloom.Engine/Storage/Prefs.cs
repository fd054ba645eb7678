namespace Storyloom.Engine;

/// <summary>
/// The current engine's preferences store: a <see cref="PreferencesStore"/> kept as "prefs.json" in
/// <see cref="UserFolders.Config"/>, opened on first use.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    static PrefsState S => Engine.Current.Prefs;
    static PreferencesStore? store { get => S.store; set => S.store = value; }
    static string? pathOverride { get => S.pathOverride; set => S.pathOverride = value; }

    /// <summary>The store behind the facade.</summary>
    public static PreferencesStore Store => store ??= new PreferencesStore(pathOverride ?? Path.Combine(UserFolders.Config, FileName));

    /// <summary>
    /// Forgets the current store, unsaved changes included; the next use opens <paramref name="path"/>, or the
    /// default file when null. For tests.
    /// </summary>
    public static void Reset(string? path = null)
    {
        store = null;
        pathOverride = path;
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Writes pending changes; see <see cref="PreferencesStore.Save"/>.</summary>
    public static bool Save() => Store.Save();
}

/// <summary>One engine's preferences store.</summary>
internal sealed class PrefsState
{
    internal PreferencesStore? store;
    internal string? pathOverride;
}
