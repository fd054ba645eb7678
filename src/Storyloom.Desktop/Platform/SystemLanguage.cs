using System.Globalization;

namespace Storyloom.Desktop;

/// <summary>The user's language as an English language name, from LC_ALL, LC_MESSAGES, LANG, then the process culture.</summary>
public static class SystemLanguage
{
    static readonly Dictionary<string, string> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["ru"] = "Russian", ["es"] = "Spanish", ["pt"] = "Portuguese", ["de"] = "German",
        ["fr"] = "French", ["it"] = "Italian", ["uk"] = "Ukrainian", ["pl"] = "Polish", ["tr"] = "Turkish",
        ["ja"] = "Japanese", ["zh"] = "Chinese", ["ko"] = "Korean", ["nl"] = "Dutch",
    };

    public static string Detect(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (string.IsNullOrEmpty(value)) continue;
            // "C" and "POSIX" say nothing about the language; the next source decides.
            if (value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            return FromCode(value);
        }
        return FromCode(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>"ru_RU.UTF-8", "pt-BR" or "de" → "Russian", "Portuguese", "German"; unknown → "English".</summary>
    public static string FromCode(string code)
    {
        var end = code.IndexOfAny(['_', '-', '.', '@']);
        var language = end < 0 ? code : code[..end];
        if (names.TryGetValue(language, out var name)) return name;
        try
        {
            var culture = CultureInfo.GetCultureInfo(language);
            var english = culture.IsNeutralCulture ? culture.EnglishName : culture.Parent.EnglishName;
            // ICU answers made-up codes with "Unknown language (xx)" or the code itself.
            return english.Length == 0 || english.Contains("Unknown", StringComparison.Ordinal) || english == language ? "English" : english;
        }
        catch (CultureNotFoundException) { return "English"; }
    }
}
