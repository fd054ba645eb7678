/*
 * Fixes the exact text the writer produces and the chapters it refuses to write. Small chapters
 * are compared with literal JSON, larger ones go through ChapterJson.Read and back and are
 * compared with ChapterAssert, and the string, byte array and buffer forms must agree byte for
 * byte. The last test covers values that have no JSON form and checks that the writer still works
 * after refusing them.
 */
using System.Buffers;
using System.Text;
using Global.DataStructures.Structures;

namespace Storyloom.Tests.Content;

public class ChapterJsonWriteTests
{
    [Fact]
    public void WritesCompactMembersInFormatOrderWithEnumerationsAsIntegers()
    {
        const string expected =
            "{\"chapterIndex\":2,\"chapterName\":\"Intro\",\"textID\":7,\"mainBlockIndex\":1,\"blocks\":[" +
            "{\"id\":1,\"blockName\":\"Block 1\",\"type\":5,\"background\":3,\"music\":4,\"textID\":10," +
            "\"interlocutorID\":2,\"interlocutorLuxuryID\":6,\"mood\":1,\"gotoID\":0,\"side\":2," +
            "\"variants\":[{\"id\":11,\"textID\":12,\"gotoID\":-1,\"cost\":25,\"lastPosition\":null}]," +
            "\"lastPosition\":{\"x\":1.5,\"y\":-2,\"z\":0.1}}]," +
            "\"lastPosition\":null,\"ID\":\"0f8fad5b-d9cb-469f-a165-70867728950e\"}";

        // The whole text is compared, so a moved member, added whitespace or a number spelled -2.0
        // instead of -2 fails.
        Assert.Equal(expected, ChapterJson.Write(ChapterSamples.Small()));
    }

    [Fact]
    public void WritesNullReferencesAsJsonNull()
    {
        // Needs a fixed identifier, because the ID is part of the literal compared below.
        var chapter = new Chapter(ChapterSamples.FixedId) { chapterName = null, blocks = null };

        Assert.Equal(
            "{\"chapterIndex\":0,\"chapterName\":null,\"textID\":0,\"mainBlockIndex\":0,\"blocks\":null," +
            "\"lastPosition\":null,\"ID\":\"0f8fad5b-d9cb-469f-a165-70867728950e\"}",
            ChapterJson.Write(chapter));
    }

    [Fact]
    public void RoundTripKeepsIdentityAndEveryMember()
    {
        // The plain new Chapter adds the case of an empty block list and no position.
        foreach (var chapter in new[] { ChapterSamples.Small(), ChapterSamples.Awkward(), new Chapter() })
        {
            var text = ChapterJson.Write(chapter);
            var read = ChapterJson.Read(text);

            Assert.NotNull(read);
            ChapterAssert.Equal(chapter, read);
            // Writing the copy again must give the same text, which also catches a difference in
            // anything the writer outputs that is not a public field and so escapes ChapterAssert.
            Assert.Equal(text, ChapterJson.Write(read));
        }
    }

    [Fact]
    public void DefaultBlockComesBackWithItsNameAndAnEmptyVariantList()
    {
        var chapter = new Chapter();
        chapter.blocks!.Add(new Block());

        // The reader fills lists in place, so a default entry put in by the constructor would show
        // up here as an extra item.
        var block = Assert.Single(ChapterJson.Read(ChapterJson.Write(chapter))!.blocks!);

        Assert.Equal("Block ", block.blockName);
        Assert.NotNull(block.variants);
        Assert.Empty(block.variants);
    }

    [Fact]
    public void WritesNonLatinTextAsItIs()
    {
        var chapter = new Chapter { chapterName = "Глава первая" };

        Assert.Contains("\"chapterName\":\"Глава первая\"", ChapterJson.Write(chapter));
    }

    [Fact]
    public void EveryOutputFormGivesTheSameBytes()
    {
        var chapter = ChapterSamples.Awkward();
        // GetBytes adds no byte-order mark, so the other two forms must not start with one either.
        var expected = Encoding.UTF8.GetBytes(ChapterJson.Write(chapter));
        var buffer = new ArrayBufferWriter<byte>();

        ChapterJson.Write(chapter, buffer);

        Assert.Equal(expected, ChapterJson.WriteUtf8(chapter));
        Assert.Equal(expected, buffer.WrittenSpan.ToArray());
    }

    /// <summary>
    /// JSON has no literal for NaN or infinity, and the reader refuses null inside the block and
    /// variant lists, so writing any of these would give text that cannot be read back. The rows
    /// hold factories, so each chapter is built inside the test.
    /// </summary>
    public static TheoryData<string, Func<Chapter>> Unwritable => new()
    {
        { "NaN coordinate", () => new Chapter { lastPosition = new EditorItemPosition { y = float.NaN } } },
        { "infinite coordinate", () => WithBlock(new Block { lastPosition = new EditorItemPosition { z = float.PositiveInfinity } }) },
        { "null block entry", () => new Chapter { blocks = [null!] } },
        { "null variant entry", () => WithBlock(new Block { variants = [null!] }) },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void RefusesChaptersThatHaveNoJsonForm(string name, Func<Chapter> make)
    {
        var error = Assert.Throws<ChapterJsonException>(() => ChapterJson.Write(make()));

        // The name serves only as the failure message; the reason must say something, but its
        // wording is left open.
        Assert.False(string.IsNullOrEmpty(error.Reason), name);
        // The cached writer must be usable again after a failed write.
        Assert.Equal(ChapterJson.Write(ChapterSamples.Small()), ChapterJson.Write(ChapterSamples.Small()));
    }

    private static Chapter WithBlock(Block block)
    {
        var chapter = new Chapter();
        chapter.blocks!.Add(block);
        return chapter;
    }
}
