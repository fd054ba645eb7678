/*
 * Turns a corpus of valid samples into CsCheck generators of damaged ones. Of draws a sample, a
 * number of steps from one to six and a seed; Mutate then replays that many random edits from the
 * seed alone, so equal arguments give equal results. The text and byte versions share this scheme
 * but have their own edits. A result can equal its sample, because some edits may change nothing.
 */
using System.Text;
using CsCheck;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>
/// Mutations of valid documents: bytes flipped, tokens inserted (brackets, quotes, huge and negative
/// numbers, nulls, escapes, NUL), slices deleted, duplicated or swapped, and cuts at any point. A seed
/// decides the whole mutation, so CsCheck can shrink it.
/// </summary>
public static class Mutator
{
    /// <summary>
    /// Entries are picked by index, so adding or reordering them changes what an existing seed
    /// produces.
    /// </summary>
    static readonly string[] tokens =
    [
        "{", "}", "[", "]", "\"", ",", ":", "null", "true", "-", "-1", "0", "1e309", "-1e309", "1.5",
        "99999999999999999999", "-9223372036854775809", "9223372036854775808", "4294967296", "2147483648",
        "\\", "\\u", "\\ud800", "\\u0000", "\0", "\uFFFF", "\uD800", "é", "я", "\u2028", " ", "\n", "{}", "[]", "\"\"",
        "{\"a\":", "[[[[[[[[", "]]]]]]]]", "/*", "//", "NaN", "Infinity", "0x10", "+1",
    ];

    /// <summary>
    /// Both ends of a CsCheck range are inclusive, hence Count - 1; the corpus must not be empty.
    /// </summary>
    public static Gen<string> Of(IReadOnlyList<string> corpus) =>
        Gen.Select(Gen.Int[0, corpus.Count - 1], Gen.Int[1, 6], Gen.ULong, (i, steps, seed) => Mutate(corpus[i], steps, seed));

    public static Gen<byte[]> Of(IReadOnlyList<byte[]> corpus) =>
        Gen.Select(Gen.Int[0, corpus.Count - 1], Gen.Int[1, 6], Gen.ULong, (i, steps, seed) => Mutate(corpus[i], steps, seed));

    public static string Mutate(string text, int steps, ulong seed)
    {
        // Random takes an int, so the two halves of the seed are folded together with XOR:
        // 0x0000000100000003 becomes 3 ^ 1 = 2.
        var random = new Random(unchecked((int)seed ^ (int)(seed >> 32)));
        var s = new StringBuilder(text);
        for (var step = 0; step < steps; step++)
        {
            // May equal the length, which lets an insertion append; edits that need an existing
            // character clamp it to the last one.
            var at = s.Length == 0 ? 0 : random.Next(s.Length + 1);
            switch (random.Next(7))
            {
                // On empty text the guarded cases fall through to default, which inserts
                // something.
                case 0 when s.Length > 0:
                    s[Math.Min(at, s.Length - 1)] = (char)random.Next(0, 0x80);
                    break;
                case 1:
                case 2:
                    s.Insert(at, tokens[random.Next(tokens.Length)]);
                    break;
                case 3 when s.Length > 0:
                    // At most 64 characters and never past the end: with length 10 and at 10, the
                    // start is 9, one character remains and the length is 1.
                    var length = random.Next(1, Math.Min(64, s.Length - Math.Min(at, s.Length - 1)) + 1);
                    s.Remove(Math.Min(at, s.Length - 1), Math.Min(length, s.Length - Math.Min(at, s.Length - 1)));
                    break;
                case 4 when s.Length > 0:
                    var from = random.Next(s.Length);
                    var count = random.Next(1, Math.Min(200, s.Length - from) + 1);
                    var slice = s.ToString(from, count);
                    // One to three copies, side by side at a position unrelated to where the slice
                    // came from.
                    for (var copies = random.Next(1, 4); copies > 0; copies--) s.Insert(Math.Min(at, s.Length), slice);
                    break;
                case 5:
                    // A cut at 0 empties the text; a cut at the end leaves it as it was.
                    s.Length = Math.Min(at, s.Length);
                    break;
                default:
                    // One time in four this is a run of 60 to 4999 opening brackets, to test deep
                    // nesting.
                    s.Insert(at, random.Next(4) == 0 ? new string('[', random.Next(60, 5000)) : tokens[random.Next(tokens.Length)]);
                    break;
            }
        }
        return s.ToString();
    }

    public static byte[] Mutate(byte[] bytes, int steps, ulong seed)
    {
        var random = new Random(unchecked((int)seed ^ (int)(seed >> 32)));
        var data = new List<byte>(bytes);
        for (var step = 0; step < steps; step++)
        {
            // Unlike the text version this never equals a non-zero count, so it can index
            // directly.
            var at = data.Count == 0 ? 0 : random.Next(data.Count);
            switch (random.Next(5))
            {
                case 0 when data.Count > 0:
                    // Flipping one bit always changes the byte, whereas the random overwrite below
                    // may write the same value.
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when data.Count > 0:
                    data[at] = (byte)random.Next(256);
                    break;
                case 2:
                    var filler = new byte[random.Next(1, 9)];
                    random.NextBytes(filler);
                    if (random.Next(2) == 0) Array.Fill(filler, (byte)0xFF);
                    data.InsertRange(at, filler);
                    break;
                case 3 when data.Count > 0:
                    data.RemoveRange(at, Math.Min(random.Next(1, 33), data.Count - at));
                    break;
                default:
                    // Cuts the tail, at least one byte if there is any; on empty data it removes
                    // nothing.
                    data.RemoveRange(at, data.Count - at);
                    break;
            }
        }
        return data.ToArray();
    }
}
