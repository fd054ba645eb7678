using Global.DataStructures.Instances;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.Managers;

/// <summary>
/// The reader's own choice of text language: kept in the preferences store under "Settings_Language" (the
/// language's short name, e.g. "DE"), it wins over the device's language at start-up. <see cref="Apply"/>
/// switches the open screens at once: every view that shows language-dependent text listens to
/// <see cref="Changed"/> while it is enabled.
/// </summary>
public static class LanguageSwitch
{
    public const string LanguageKey = "Settings_Language";

    /// <summary>Raised after the current language changed through <see cref="Apply"/>.</summary>
    static readonly EngineLocal<Action?> changed = new(() => null);
    public static event Action? Changed { add => changed.Value += value; remove => changed.Value -= value; }

    /// <summary>The language the reader chose, or null when none is stored (or the stored one is unknown).</summary>
    public static LanguageEnum? Stored =>
        Enum.TryParse<LanguageEnum>(Prefs.GetString(LanguageKey), ignoreCase: false, out var language) && Enum.IsDefined(language)
            ? language
            : null;

    /// <summary>Makes <paramref name="language"/> the current one, remembers it and lets the open screens follow.</summary>
    public static void Apply(LanguageEnum language)
    {
        var data = Services.GetManager<DataManager>();
        if (data == null)
        {
            Log.Warning("LanguageSwitch: no DataManager is registered, the language cannot change");
            return;
        }
        Prefs.SetString(LanguageKey, language.ToString());
        Prefs.Save();
        if (data.DynamicData.CurrentLanguage == language) return;
        data.DynamicData.SetCurrentLanguage(language);
        Log.Info($"text language set to {language}");
        changed.Value?.Invoke();
    }
}
