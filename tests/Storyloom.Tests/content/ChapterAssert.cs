/*
 * Walks two chapters in step and fails at the first difference. Equal starts the walk; EqualValue
 * recurses through lists and public instance fields, extending a path string as it goes, so a
 * failure reads like chapter.blocks[2].id and shows where the two sides part.
 */
using System.Collections;
using System.Reflection;
using Global.DataStructures.Structures;

namespace Storyloom.Tests.Content;

/// <summary>
/// Compares chapter documents member by member through reflection, so a field added to a
/// record later is compared without anyone remembering to list it here.
/// </summary>
internal static class ChapterAssert
{
    public static void Equal(Chapter expected, Chapter actual)
    {
        // The walk visits only public instance fields, so ID is compared by name here and does not
        // depend on being one.
        Assert.Equal(expected.ID, actual.ID);
        EqualValue(expected, actual, "chapter");
    }

    private static void EqualValue(object? expected, object? actual, string path)
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {Show(expected)}, found {Show(actual)}");
            return;
        }

        // Requiring the same runtime type first is what lets the casts of actual to float and
        // IList below succeed.
        Assert.Equal(expected.GetType(), actual.GetType());
        switch (expected)
        {
            case float f:
                // Bit equality: -0 and 0 differ, and a rounding on the way through text would show.
                Assert.True(
                    BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual),
                    $"{path}: expected {f:R}, found {(float)actual:R}");
                return;
            case string or int or Enum:
                Assert.True(expected.Equals(actual), $"{path}: expected {Show(expected)}, found {Show(actual)}");
                return;
            case IList list:
                var other = (IList)actual;
                Assert.True(list.Count == other.Count, $"{path}: expected {list.Count} entries, found {other.Count}");
                for (var i = 0; i < list.Count; i++)
                {
                    EqualValue(list[i], other[i], $"{path}[{i}]");
                }

                return;
        }

        var fields = expected.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public);
        // A type without public instance fields would otherwise pass with nothing compared. A bool
        // or long member, for instance, fails here until it gets a case in the switch.
        Assert.NotEmpty(fields);
        foreach (var field in fields)
        {
            EqualValue(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
        }
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        _ => value.ToString() ?? "?",
    };
}
