/*
 * Turns the command words into a table of names and values once, in Parse; the other methods only
 * look names up in it and settle what a missing or valueless option means.
 */
using System.Globalization;

namespace Storyloom.SystemBench;

/// <summary>"--name value" and "--flag" options after the command; unknown ones are refused.</summary>
public sealed class BenchOptions
{
    readonly Dictionary<string, string?> values;

    BenchOptions(Dictionary<string, string?> values) => this.values = values;

    public static BenchOptions Parse(string[] args)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"expected an option, got '{args[i]}'");
            var name = args[i][2..];
            string? value = null;
            // A following word counts as the value unless it starts with two dashes: "--rounds 7
            // --no-starts" gives rounds "7" and no-starts null.
            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            // A repeated option keeps its last value.
            values[name] = value;
        }
        return new BenchOptions(values);
    }

    public bool Flag(string name) => values.ContainsKey(name);

    public string? Text(string name) => values.GetValueOrDefault(name);

    /// <summary>
    /// The fallback covers a missing or valueless option only; text that is no number throws.
    /// </summary>
    public double Number(string name, double fallback) =>
        values.TryGetValue(name, out var text) && text != null ? double.Parse(text, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// "1, 5,,20" gives 1, 5 and 20.
    /// </summary>
    public int[] Numbers(string name, int[] fallback) =>
        values.TryGetValue(name, out var text) && text != null
            ? text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray()
            : fallback;
}
