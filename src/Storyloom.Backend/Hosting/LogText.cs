using System.Text;

namespace Storyloom.Backend.Hosting;

/// <summary>Makes text that came from a request safe to put on one log line.</summary>
internal static class LogText
{
    private const int MaxLength = 256;

    /// <summary>Control characters become \uXXXX so a caller cannot forge extra log lines.</summary>
    public static string Quote(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }

        var text = value.Length > MaxLength ? value[..MaxLength] + "..." : value;
        if (!text.Any(char.IsControl))
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                builder.Append("\\u").Append(((int)c).ToString("x4"));
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }
}
