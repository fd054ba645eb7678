namespace Storyloom.Engine;

/// <summary>Key names as people write them in scripts: "Space", "Enter", "A", "5", "F2", "PageDown".</summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Return"] = Key.Enter, ["Esc"] = Key.Escape, ["Del"] = Key.Delete, ["Ins"] = Key.Insert,
        ["PgUp"] = Key.PageUp, ["PgDn"] = Key.PageDown, ["Ctrl"] = Key.LeftControl, ["Control"] = Key.LeftControl,
        ["Shift"] = Key.LeftShift, ["Alt"] = Key.LeftAlt,
    };

    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.D0 + (name[0] - '0'); return true; }
        if (aliases.TryGetValue(name, out key)) return true;
        // Enum.TryParse also takes numbers ("12"); a script means names only.
        if (!char.IsAsciiLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
