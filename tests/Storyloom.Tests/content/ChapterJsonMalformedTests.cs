/*
 * Feeds the reader damaged or unsuitable JSON and requires that every refusal is a
 * ChapterJsonException with a reason and a position. A table of small texts covers one fault each,
 * through both the string and the UTF-8 entry point. The last two tests start from the written
 * form of ChapterSamples.Awkward: one cuts it at every length, the other makes random byte edits
 * and accepts either a chapter or that one exception type.
 */
using System.Text;
using Global.DataStructures.Structures;

namespace Storyloom.Tests.Content;

public class ChapterJsonMalformedTests
{
    /// <summary>
    /// Each row is a name, used only in failure messages, and the text to refuse. The row nested
    /// 1000 deep is well-formed JSON, so its depth alone has to be the reason. The far deeper rows
    /// guard against a reader that recurses without limit: a stack overflow in .NET ends the
    /// process and cannot be caught as an exception.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "truncated object", "{" },
        { "truncated after a member name", "{\"chapterIndex\":" },
        { "truncated inside a block", "{\"blocks\":[{\"id\":1" },
        { "unterminated string", "{\"chapterName\":\"abc}" },
        { "string for an integer", "{\"chapterIndex\":\"5\"}" },
        { "fraction for an integer", "{\"chapterIndex\":5.5}" },
        { "integer above int32", "{\"chapterIndex\":2147483648}" },
        { "integer below int32", "{\"chapterIndex\":-2147483649}" },
        { "huge integer", "{\"chapterIndex\":123456789012345678901234567890}" },
        { "null for an integer", "{\"chapterIndex\":null}" },
        { "boolean for an integer", "{\"chapterIndex\":true}" },
        { "number for a string", "{\"chapterName\":5}" },
        { "object for a string", "{\"blocks\":[{\"blockName\":{}}]}" },
        { "object for a list", "{\"blocks\":{}}" },
        { "number in the block list", "{\"blocks\":[1]}" },
        { "null in the block list", "{\"blocks\":[null]}" },
        { "null in the variant list", "{\"blocks\":[{\"variants\":[null]}]}" },
        { "name that is no member", "{\"blocks\":[{\"side\":\"Upstairs\"}]}" },
        { "digits as text for a member", "{\"blocks\":[{\"side\":\"1\"}]}" },
        { "whole number too large", "{\"chapterIndex\":3e10}" },
        { "variant cost out of range", "{\"blocks\":[{\"variants\":[{\"cost\":99999999999}]}]}" },
        { "array for a position", "{\"lastPosition\":[1,2,3]}" },
        { "string coordinate", "{\"lastPosition\":{\"x\":\"1\"}}" },
        { "coordinate beyond float", "{\"blocks\":[{\"lastPosition\":{\"x\":1e39}}]}" },
        { "identifier that is no identifier", "{\"ID\":\"not-a-guid\"}" },
        { "empty identifier", "{\"ID\":\"\"}" },
        { "null identifier", "{\"ID\":null}" },
        { "number identifier", "{\"ID\":5}" },
        { "identifier one digit short", "{\"ID\":\"0f8fad5b-d9cb-469f-a165-70867728950\"}" },
        { "invalid identifier after valid members", "{\"chapterIndex\":1,\"blocks\":[{}],\"ID\":\"xyz\"}" },
        { "array root", "[]" },
        { "number root", "5" },
        { "string root", "\"chapter\"" },
        { "boolean root", "true" },
        { "two objects", "{} {}" },
        { "text after the object", "{}x" },
        { "comma after the object", "{}," },
        { "trailing comma", "{\"chapterIndex\":1,}" },
        { "comment", "{/* note */\"chapterIndex\":1}" },
        { "single quotes", "{'chapterIndex':1}" },
        { "bare member name", "{chapterIndex:1}" },
        { "leading zero", "{\"chapterIndex\":01}" },
        { "NaN literal", "{\"lastPosition\":{\"x\":NaN}}" },
        { "invalid escape", "{\"chapterName\":\"\\x\"}" },
        { "raw control character in text", "{\"chapterName\":\"a\u0001\"}" },
        { "lone close brace", "}" },
        { "missing colon", "{\"chapterIndex\" 1}" },
        { "non-JSON whitespace", "\u00A0{}" },
        { "deeply nested unknown member", "{\"u\":" + new string('[', 1000) + new string(']', 1000) + "}" },
        { "very deeply nested unknown member", "{\"u\":" + string.Concat(Enumerable.Repeat("{\"a\":", 200_000)) },
        { "deeply nested root", new string('[', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedTextFailsWithTheChapterJsonException(string name, string json)
    {
        // Assert.Throws accepts only this exact type, so an exception from the JSON or number
        // parsing underneath that leaks out fails the test.
        var fromText = Assert.Throws<ChapterJsonException>(() => ChapterJson.Read(json));
        Assert.Throws<ChapterJsonException>(() => ChapterJson.Read(Encoding.UTF8.GetBytes(json)));

        Assert.False(string.IsNullOrWhiteSpace(fromText.Reason), name);
        // The position counts UTF-8 bytes even when the input was a string: the row starting with
        // U+00A0 has three characters but four bytes. The upper bound is inclusive because
        // truncated text may fail at its very end.
        Assert.InRange(fromText.BytePosition, 0, Encoding.UTF8.GetByteCount(json));
    }

    [Fact]
    public void ErrorNamesTheMemberAndWhereItIs()
    {
        const string json = "{\"blocks\":[{\"id\":1,\"mood\":\"sad\"}]}";

        var error = Assert.Throws<ChapterJsonException>(() => ChapterJson.Read(json));

        Assert.Contains("\"mood\"", error.Reason);
        // The position is that of the offending value, here the opening quote of "sad" at 26, not
        // that of the member name at 19. The text is plain ASCII, so the character index equals
        // the byte index.
        Assert.Equal(json.IndexOf("\"sad\"", StringComparison.Ordinal), error.BytePosition);
        Assert.Contains(error.Reason, error.Message);
    }

    [Fact]
    public void InvalidUtf8InTextFails()
    {
        var json = Encoding.UTF8.GetBytes("{\"chapterName\":\"ab\"}");
        // Index 16 is the "a" of "ab". The byte 0xFF never occurs in UTF-8, and the string and
        // object around it stay closed, so the encoding is the only fault left.
        json[16] = 0xFF;

        Assert.Throws<ChapterJsonException>(() => ChapterJson.Read(json));
    }

    [Fact]
    public void EveryTruncationOfAChapterFails()
    {
        var json = ChapterJson.Write(ChapterSamples.Awkward());

        // Starts at 1 because an empty text is no error: it reads as no chapter. It stops one
        // short of the full length, and since the root's closing brace is the last character, each
        // prefix is an unfinished object.
        for (var length = 1; length < json.Length; length++)
        {
            var prefix = json[..length];
            var error = Record.Exception(() => ChapterJson.Read(prefix));
            Assert.True(error is ChapterJsonException, $"prefix of {length} characters: {error?.GetType().Name ?? "no error"}");
        }
    }

    [Fact]
    public void MutatedChaptersEitherReadOrFailWithTheChapterJsonException()
    {
        var original = Encoding.UTF8.GetBytes(ChapterJson.Write(ChapterSamples.Awkward()));
        var random = new Random(20240611);
        // Mostly characters that mean something in JSON: brackets, quotes, digits and the letters
        // of true, false and null. U+FFFD adds three bytes that are drawn one at a time, so a
        // single one usually leaves invalid UTF-8 behind.
        var alphabet = "{}[]\":,-+.0123456789eE nulltrufas\\/\uFFFD"u8.ToArray();

        for (var round = 0; round < 5000; round++)
        {
            var bytes = new List<byte>(original);
            // One to three edits per round, as the upper bound of Next is exclusive.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                // Drawn again for each edit, because a removal or insertion changes the length.
                var at = random.Next(bytes.Count);
                switch (random.Next(3))
                {
                    case 0:
                        bytes[at] = alphabet[random.Next(alphabet.Length)];
                        break;
                    case 1:
                        bytes.RemoveAt(at);
                        break;
                    default:
                        bytes.Insert(at, alphabet[random.Next(alphabet.Length)]);
                        break;
                }
            }

            var mutated = bytes.ToArray();
            var error = Record.Exception(() => ChapterJson.Read(mutated));
            // Many edits leave a readable chapter, such as one digit replaced by another, so
            // success is accepted and only a foreign exception type fails. The message carries the
            // round and the whole text so that the case can be replayed alone.
            Assert.True(
                error is null or ChapterJsonException,
                $"round {round}: {error?.GetType().Name}: {error?.Message}\n{Encoding.UTF8.GetString(mutated)}");
        }
    }
}
