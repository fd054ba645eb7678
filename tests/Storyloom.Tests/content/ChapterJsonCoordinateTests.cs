/*
 * Holds the coordinate code of ChapterJson to float.ToString("R") and float.Parse, for fixed
 * corner cases and for seeded random ones. Each value or text is placed in the x of a chapter's
 * lastPosition, passed through Write or Read, and compared with the runtime's answer. Floats are
 * compared by their bits, so a lost sign on zero or an error in the last place fails.
 */
using System.Globalization;
using Global.DataStructures.Structures;

namespace Storyloom.Tests.Content;

/// <summary>
/// Coordinates go through a short path of their own in both directions; these compare it
/// with the runtime's exact float conversions over the corners and a wide random sample.
/// </summary>
public class ChapterJsonCoordinateTests
{
    /// <summary>
    /// The values sit on both sides of places where the float format or its text changes. From
    /// 8388608 (2^23) on floats have no fraction, which makes 8388607.5 the last one with a half,
    /// and from 16777216 (2^24) on they step by 2, so 16777218 follows it directly.
    /// </summary>
    public static TheoryData<float> Corners => new()
    {
        0f, -0f, 1f, -1f, 0.1f, 0.5f, 1.5f, 0.001f, 0.0009999999f, 0.00100000005f, 1e-7f, 0.3333333f,
        1024f, 8388608f, 8388607.5f, 16777215f, 16777216f, 16777218f, 1e7f, 1.2345678e7f, 123456.79f,
        -2610.7905f, 4095.9998f, 2.5f, 0.75f, 0.0625f, 3.4028235e38f, float.Epsilon, 1.17549435e-38f,
        BitConverter.UInt32BitsToSingle(0x3F800001), BitConverter.UInt32BitsToSingle(0x3F7FFFFF),
        BitConverter.UInt32BitsToSingle(0x4B7FFFFF), BitConverter.UInt32BitsToSingle(0x3A83126F),
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void CornerCoordinatesAreWrittenInShortestRoundTripForm(float value)
    {
        AssertWrittenAsRuntimeDoes(value);
        // Negation doubles the table and also turns 0 into -0, which has to be written as "-0" and
        // come back with its sign bit.
        AssertWrittenAsRuntimeDoes(-value);
    }

    [Fact]
    public void RandomCoordinatesAreWrittenAsTheRuntimeWritesThemAndReadBackExactly()
    {
        // The fixed seed repeats the same values on every run, so a failure can be reproduced.
        var random = new Random(1234);
        for (var i = 0; i < 20_000; i++)
        {
            // Half canvas-like values, half any finite float at all.
            var value = i % 2 == 0
                ? (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-3, 8)))
                : BitConverter.UInt32BitsToSingle((uint)random.NextInt64(0, 1L << 32));
            // Raw bit patterns include NaN and the infinities, which the writer refuses, so they
            // are left out. The even rounds are finite by construction: at most 0.5 * 10^7,
            // because the upper bound 8 is exclusive.
            if (float.IsFinite(value))
            {
                AssertWrittenAsRuntimeDoes(value);
            }
        }
    }

    // Besides the corners of the number grammar and of the float range, the table holds
    // decimals whose nearest double lies exactly halfway between two floats although the
    // decimal itself does not: rounding that double again would pick the wrong float.
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("-0.0")]
    [InlineData("5.0")]
    [InlineData("0.30000001192092896")]
    [InlineData("1.00000005960464477539062")]
    [InlineData("1.0000000596046447753906250000001")]
    [InlineData("0.000000000000000000000000000000000000000000001")]
    [InlineData("1e-46")]
    [InlineData("3.4028235e38")]
    [InlineData("3.40282356e38")]
    [InlineData("16777217")]
    [InlineData("16777219")]
    [InlineData("123456789012345678901234")]
    [InlineData("1E+2")]
    [InlineData("2.5e-3")]
    [InlineData("-4000.123456789")]
    [InlineData("32.57729530334473")]
    [InlineData("3.232692762367151e-7")]
    [InlineData("7517330402606603e-22")]
    [InlineData("8388608.5")]
    [InlineData("8388609.5")]
    [InlineData("5e-4294967296")]
    [InlineData("1e-99999999999999999999")]
    public void CoordinateTextIsReadAsTheNearestFloat(string text)
    {
        // Two rows differ only around the midpoint between 1 and the next float:
        // 1.00000005960464477539062 lies just below it and reads as 1, while the longer one ending
        // in 0001 lies just above and reads as 1.0000001. 16777217 is an exact tie and goes to the
        // even neighbour, 16777216.
        AssertReadAsRuntimeDoes(text);
    }

    [Fact]
    public void RandomCoordinateTextIsReadAsTheNearestFloat()
    {
        var random = new Random(99);
        for (var i = 0; i < 20_000; i++)
        {
            // The integer part is "0" or starts with a digit from 1 to 9, because JSON allows no
            // leading zeros.
            var integer = random.Next(0, 4) == 0 ? "0" : random.NextInt64(1, 100_000_000_000).ToString(CultureInfo.InvariantCulture);
            // Zero to 13 digits. When there are none the point is left out as well, since "5." is
            // not a JSON number.
            var fraction = new string(Enumerable.Range(0, random.Next(0, 14)).Select(_ => (char)('0' + random.Next(10))).ToArray());
            var text = (random.Next(2) == 0 ? "-" : "") + integer + (fraction.Length > 0 ? "." + fraction : "") +
                (random.Next(3) == 0 ? "e" + random.Next(-45, 39).ToString(CultureInfo.InvariantCulture) : "");
            // Large integers with large exponents, such as 99999999999e38, parse to infinity. The
            // reader refuses those instead of returning a float, so they do not belong in this
            // comparison.
            if (float.IsFinite(float.Parse(text, CultureInfo.InvariantCulture)))
            {
                AssertReadAsRuntimeDoes(text);
            }
        }
    }

    private static void AssertWrittenAsRuntimeDoes(float value)
    {
        var chapter = new Chapter { lastPosition = new EditorItemPosition { x = value } };
        var json = ChapterJson.Write(chapter);
        // The other two coordinates keep their default 0, so 2.5 must appear as
        // "x":2.5,"y":0,"z":0 inside lastPosition.
        var expected = "\"lastPosition\":{\"x\":" + value.ToString("R", CultureInfo.InvariantCulture) + ",\"y\":0,\"z\":0}";

        Assert.True(json.Contains(expected, StringComparison.Ordinal), $"{value:R}: {json}");
        Assert.Equal(BitConverter.SingleToUInt32Bits(value), BitConverter.SingleToUInt32Bits(ChapterJson.Read(json)!.lastPosition!.x));
    }

    private static void AssertReadAsRuntimeDoes(string text)
    {
        var expected = float.Parse(text, CultureInfo.InvariantCulture);
        // The text is pasted in unquoted and unchanged, so the reader sees exactly the digits
        // float.Parse saw.
        var read = ChapterJson.Read("{\"lastPosition\":{\"x\":" + text + "}}")!.lastPosition!.x;

        Assert.True(
            BitConverter.SingleToUInt32Bits(expected) == BitConverter.SingleToUInt32Bits(read),
            $"{text}: expected {expected:R}, read {read:R}");
    }
}
