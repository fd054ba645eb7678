using System.Text;

namespace Global.Managers.Server;

/// <summary>Builds the affiliate postback address from the values read out of an invitation link.</summary>
public static class PostbackUrl
{
    public const string Path = "postback";

    /// <summary>
    /// <paramref name="baseUrl"/> + "postback?clickid=" + click id + "&amp;pid=" + partner id. The values are kept
    /// as the link carried them (an already escaped "%2F" stays "%2F"); only characters that cannot stand in a
    /// query are escaped, so that a "#" or a space in a click id cannot cut the partner id off the request.
    /// </summary>
    public static string Build(string baseUrl, string clickId, string partnerId)
    {
        var root = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        return root + Path + "?clickid=" + KeepQuerySafe(clickId) + "&pid=" + KeepQuerySafe(partnerId);
    }

    static string KeepQuerySafe(string value)
    {
        if (value.All(IsQueryChar)) return value;
        var text = new StringBuilder(value.Length + 8);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in value.EnumerateRunes())
        {
            if (rune.IsAscii && IsQueryChar((char)rune.Value))
            {
                text.Append((char)rune.Value);
                continue;
            }
            var count = rune.EncodeToUtf8(bytes);
            foreach (var b in bytes[..count]) text.Append('%').Append(b.ToString("X2"));
        }
        return text.ToString();
    }

    // Characters a query may hold as they stand; "%" passes so that escapes already in the link are not doubled.
    static bool IsQueryChar(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
            or '-' or '.' or '_' or '~' or '!' or '$' or '&' or '\'' or '(' or ')' or '*' or '+' or ','
            or ';' or '=' or ':' or '@' or '/' or '?' or '%';
}
