using System.Text;
using CsCheck;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>Generated JSON-like texts: nested values of any shape, very deep nesting and numbers far outside every field's range.</summary>
public static class JsonGen
{
    static readonly Gen<string> hugeNumber = Gen.OneOf(
        "1e309", "-1e309", "1e-400", "123456789012345678901234567890", "-9223372036854775809", "9223372036854775807",
        "18446744073709551616", "4294967295", "4294967296", "-2147483649", "2147483647", "0.0000001", "-0", "1E+2", "1.0");

    static readonly Gen<string> scalar = Gen.Frequency(
        (3, Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (2, hugeNumber),
        (2, Gen.String[Gen.Char, 0, 12].Select(s => System.Text.Json.JsonSerializer.Serialize(s))),
        (1, Gen.OneOf("true", "false", "null", "\"\"", "\"\\u0000\"", "\"\\ud800\"")));

    /// <summary>A JSON value at most <paramref name="depth"/> levels deep whose members are drawn from <paramref name="names"/>.</summary>
    public static Gen<string> Value(IReadOnlyList<string> names, int depth = 4)
    {
        if (depth == 0) return scalar;
        var inner = Value(names, depth - 1);
        var member = Gen.Select(Gen.OneOf(names.ToArray()), inner, (n, v) => "\"" + n + "\":" + v);
        return Gen.Frequency(
            (3, scalar),
            (2, member.Array[0, 5].Select(m => "{" + string.Join(",", m) + "}")),
            (2, inner.Array[0, 5].Select(v => "[" + string.Join(",", v) + "]")));
    }

    /// <summary>An object of the given member names, or one of the deep-nesting shapes.</summary>
    public static Gen<string> Document(IReadOnlyList<string> names) => Gen.Frequency(
        (8, Gen.Select(Gen.OneOf(names.ToArray()), Value(names), (n, v) => (n, v)).Array[0, 8]
            .Select(members => "{" + string.Join(",", members.Select(m => "\"" + m.n + "\":" + m.v)) + "}")),
        (1, Gen.Int[1, 100_000].Select(Deep)),
        (1, Gen.Int[1, 3_000].Select(d => "{\"" + names[0] + "\":" + Deep(d) + "}")));

    /// <summary>Arrays and objects nested <paramref name="depth"/> levels.</summary>
    public static string Deep(int depth)
    {
        var s = new StringBuilder(depth * 6);
        for (var i = 0; i < depth; i++) s.Append(i % 2 == 0 ? "[" : "{\"a\":");
        s.Append('1');
        for (var i = depth - 1; i >= 0; i--) s.Append(i % 2 == 0 ? "]" : "}");
        return s.ToString();
    }
}
