using System.Globalization;
using Global.DataStructures.Instances;
using Global.Managers.Datas;
using Global.Platform;
using Storyloom.Engine;

namespace Global.Managers;

/// <summary>
/// Sets the player's text language from the device at start-up and answers localised texts: the
/// interface texts by id, and chapter texts of the opened book for the editor's previews.
/// Lookups never fail: a missing entry answers the empty text (or null for a missing translation).
/// </summary>
public sealed class LanguageManager : BaseManager
{
    /// <summary>The interface text table; set with the manager's template.</summary>
    public TextData? LocalizationUI;

    public override Type ManagerType => typeof(LanguageManager);

    /// <summary>Sets the language chosen in the settings, else the device's system language; runs at every start-up.</summary>
    protected override bool OnInit()
    {
        LocalizationUI ??= AppEnvironment.Current.InterfaceTexts;
        // The reader's own choice in the settings wins over the device's language.
        var language = LanguageSwitch.Stored ?? LanguageOfDevice(AppEnvironment.Current.Device.SystemLanguage);
        var dataManager = Services.GetManager<DataManager>();
        if (dataManager == null)
            Log.Warning("LanguageManager: no DataManager is registered, the text language stays as it is; register DataManager first");
        else
            dataManager.DynamicData.SetCurrentLanguage(language);
        return true;
    }

    /// <summary>German, Portuguese, Russian and Spanish have their own texts; every other language reads English.</summary>
    public static LanguageEnum LanguageOfDevice(string? systemLanguage) => systemLanguage?.Trim().ToLowerInvariant() switch
    {
        "german" => LanguageEnum.DE,
        "portuguese" => LanguageEnum.PT,
        "russian" => LanguageEnum.RU,
        "spanish" => LanguageEnum.SP,
        _ => LanguageEnum.EN,
    };

    /// <summary>
    /// Interface text <paramref name="id"/> in the current language: the empty text for an id outside the
    /// table, null when the entry has no text in this language (no fallback to English).
    /// </summary>
    public string? GetTextByID(int id)
    {
        if (LocalizationUI == null || id < 0 || id >= LocalizationUI.Count) return "";
        return LocalizationUI.GetContent(id)?.Content;
    }

    /// <summary>
    /// Text <paramref name="id"/> of chapter position <paramref name="chapterIndex"/> of the opened book in
    /// the current language; the empty text, with a warning, when there is no such chapter or text.
    /// </summary>
    public string GetLocalTextByChapterAndID(int chapterIndex, int id)
    {
        var tables = Services.GetManager<DataManager>()?.RemoteData.CurrentBookDataContainer?.GameContent?.TextData;
        if (tables == null || chapterIndex < 0 || chapterIndex >= tables.Length)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "There is no chapter with index {0}", chapterIndex));
            return "";
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} -- {1}", chapterIndex, id));
        var text = tables[chapterIndex]?.GetContent(id)?.Content;
        if (text != null) return text;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "There is no text in chapter {0} with text id {1}", chapterIndex, id));
        return "";
    }
}
