using Global.Managers.Datas;

namespace Global.DataStructures.Instances;

/// <summary>The player's current text language, read anew from the data manager at each lookup.</summary>
internal static class PlayerLanguage
{
    /// <summary>English when no data manager is registered (tools, tests without a registry).</summary>
    public static LanguageEnum Current => Services.GetManager<DataManager>()?.DynamicData.CurrentLanguage ?? LanguageEnum.EN;
}
