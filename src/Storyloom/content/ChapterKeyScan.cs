using System.Globalization;
using Storyloom.Engine;

namespace Global.DataStructures;

/// <summary>The chapter-key scan shared by the full and the short chapter lists.</summary>
internal static class ChapterKeyScan
{
    const string TooShort = "Current length of chapters smaller then {0}";

    /// <summary>The warning logged when a chapter key is not found (or lies beyond the list).</summary>
    public static void WarnTooShort(int key) => Log.Warning(string.Format(CultureInfo.InvariantCulture, TooShort, key));

    /// <summary>
    /// The position of the first entry whose key equals <paramref name="key"/>. Keys above the number of
    /// entries are not searched (keys start at 1 and follow each other). Not found: the warning and 0.
    /// </summary>
    public static int ArrayPosition<T>(T?[]? entries, Func<T, int> keyOf, int key) where T : class
    {
        var count = entries?.Length ?? 0;
        if (count >= key)
        {
            for (var i = 0; i < count; i++)
                if (entries![i] is { } entry && keyOf(entry) == key) return i;
        }
        WarnTooShort(key);
        return 0;
    }

    /// <summary>The entry at <paramref name="position"/>, or null outside the list.</summary>
    public static T? At<T>(T?[]? entries, int position) where T : class =>
        entries != null && position >= 0 && position < entries.Length ? entries[position] : null;

    /// <summary>The first entry whose key equals <paramref name="key"/>, or null.</summary>
    public static T? First<T>(T?[]? entries, Func<T, int> keyOf, int key) where T : class
    {
        if (entries == null) return null;
        foreach (var entry in entries)
            if (entry != null && keyOf(entry) == key) return entry;
        return null;
    }
}
