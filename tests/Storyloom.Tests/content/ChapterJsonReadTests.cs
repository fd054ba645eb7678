/*
 * Pins down which JSON the reader accepts and what chapter comes out of it. Most rules are rows of
 * one table, each a name, a text and a check; ReadingRules reads the text once as a string and
 * once as UTF-8 bytes and runs the same check on both results. Separate tests cover input that
 * holds no chapter, identifiers made up on reading, and complete texts in older or hand-written
 * spellings.
 */
using System.Text;
using Global.DataStructures.Structures;

namespace Storyloom.Tests.Content;

public class ChapterJsonReadTests
{
    /// <summary>
    /// Lower case with hyphens is the form ID has after reading. The rows that spell it in braces
    /// and capitals, or without hyphens, expect exactly this text back.
    /// </summary>
    private const string Id = "0f8fad5b-d9cb-469f-a165-70867728950e";

    public static TheoryData<string, string, Action<Chapter>> Rules => new()
    {
        {
            "missing members keep the constructor defaults", "{}", c =>
            {
                Assert.Equal(0, c.chapterIndex);
                // The trailing space is part of the default name, as it is in "Block " further
                // down.
                Assert.Equal("Chapter ", c.chapterName);
                Assert.Equal(0, c.textID);
                Assert.Equal(0, c.mainBlockIndex);
                Assert.NotNull(c.blocks);
                Assert.Empty(c.blocks);
                Assert.Null(c.lastPosition);
                // The lookup answers null instead of throwing when no block matches
                // mainBlockIndex, here because the list is empty.
                Assert.Null(c.GetMainBlock());
            }
        },
        {
            "an empty block object is a default block", "{\"blocks\":[{}]}", c =>
            {
                // The braces alone create a block; each member the text leaves out has its
                // default, including an empty variant list instead of null.
                var b = Assert.Single(c.blocks!);
                Assert.Equal("Block ", b.blockName);
                Assert.Equal(MoodType.Standart, b.mood);
                Assert.Equal(BlockPosition.Left, b.side);
                Assert.Equal((BlockType)0, b.type);
                Assert.NotNull(b.variants);
                Assert.Empty(b.variants);
                Assert.Null(b.lastPosition);
            }
        },
        {
            "JSON null sets each nullable member to null",
            "{\"chapterName\":null,\"blocks\":[{\"blockName\":null,\"variants\":null,\"lastPosition\":null}],\"lastPosition\":null}",
            c =>
            {
                Assert.Null(c.chapterName);
                var b = Assert.Single(c.blocks!);
                Assert.Null(b.blockName);
                Assert.Null(b.variants);
                Assert.Null(b.lastPosition);
            }
        },
        {
            "null blocks leave lookups answering null", "{\"blocks\":null,\"mainBlockIndex\":0}", c =>
            {
                Assert.Null(c.blocks);
                // A null list must be handled by the lookup as well: index 0 finds nothing and
                // gives null.
                Assert.Null(c.GetMainBlock());
            }
        },
        {
            "enumeration integers that name no member are kept",
            "{\"blocks\":[{\"mood\":7,\"side\":9,\"type\":12},{\"mood\":-1,\"type\":2147483647}]}",
            c =>
            {
                // Integers are cast without a check against the declared members, so 7 or -1
                // survives reading. Text is treated more strictly: a name that matches no member
                // is refused.
                Assert.Equal((MoodType)7, c.blocks![0].mood);
                Assert.Equal((BlockPosition)9, c.blocks[0].side);
                Assert.Equal((BlockType)12, c.blocks[0].type);
                Assert.Equal((MoodType)(-1), c.blocks[1].mood);
                Assert.Equal((BlockType)int.MaxValue, c.blocks[1].type);
            }
        },
        {
            "unknown members of any shape are skipped at every level",
            "{\"extra\":{\"a\":[1,{\"b\":null}],\"c\":\"}\"},\"chapterIndex\":3,\"more\":[[],[[{}]]],\"s\":\"x\",\"n\":1.5e300,\"t\":true," +
            "\"blocks\":[{\"id\":4,\"unknown\":{\"id\":99},\"variants\":[{\"id\":5,\"note\":[\"]\"]}]," +
            "\"lastPosition\":{\"x\":1,\"w\":{\"x\":2},\"xx\":3}}],\"f\":false}",
            c =>
            {
                // The skipped parts are built to mislead. They hold brackets inside strings, an id
                // of 99 and an x of 2 under unknown parents, and 1.5e300, which no float can hold.
                // Losing track of the nesting, or taking a nested member for a known one, would
                // change the 3, 4, 5 or 1 expected here.
                Assert.Equal(3, c.chapterIndex);
                var b = Assert.Single(c.blocks!);
                Assert.Equal(4, b.id);
                Assert.Equal(5, Assert.Single(b.variants!).id);
                Assert.Equal(1f, b.lastPosition!.x);
                Assert.Equal(0f, b.lastPosition.y);
            }
        },
        {
            "member names are case-sensitive",
            "{\"ChapterIndex\":4,\"id\":\"" + Id + "\",\"Blocks\":[{}],\"blocks\":[{\"ID\":3,\"Id\":3}]}",
            c =>
            {
                Assert.Equal(0, c.chapterIndex);
                // Lower-case "id" is an unknown member at the root, so the chapter has an
                // identifier of its own instead of the one in the text.
                Assert.NotEqual(Id, c.ID);
                // Single also shows that "Blocks" was skipped: had it been read, its empty object
                // would have been a second block.
                Assert.Equal(0, Assert.Single(c.blocks!).id);
            }
        },
        {
            "members come in any order and escaped names match",
            "{\"ID\":\"" + Id + "\",\"blocks\":[{\"gotoID\":-1,\"id\":2}],\"chapter\\u0049ndex\":4,\"mainBlockIndex\":2}",
            c =>
            {
                Assert.Equal(Id, c.ID);
                Assert.Equal(4, c.chapterIndex);
                // The main block is found by its id, not by its place in the list: mainBlockIndex
                // is 2 while the only block sits at index 0.
                Assert.Equal(-1, c.GetMainBlock()!.gotoID);
            }
        },
        {
            "a repeated scalar member keeps the last value", "{\"chapterIndex\":1,\"chapterIndex\":2}",
            c => Assert.Equal(2, c.chapterIndex)
        },
        {
            "a list present in the text is filled into the list already there",
            "{\"blocks\":[{\"id\":1}],\"blocks\":[{\"id\":2}]}",
            c => Assert.Equal([1, 2], c.blocks!.Select(b => b.id))
        },
        {
            "a list after a null member starts afresh", "{\"blocks\":null,\"blocks\":[{\"id\":2}]}",
            c => Assert.Equal(2, Assert.Single(c.blocks!).id)
        },
        {
            "identifiers in other standard forms are read",
            "{\"ID\":\"{0F8FAD5B-D9CB-469F-A165-70867728950E}\"}",
            c => Assert.Equal(Id, c.ID)
        },
        {
            "escaped identifier text is read", "{\"ID\":\"\\u0030f8fad5bd9cb469fa16570867728950e\"}",
            c => Assert.Equal(Id, c.ID)
        },
        {
            "coordinates accept any JSON number form",
            "{\"lastPosition\":{\"x\":5.0,\"y\":-1e-3,\"z\":1E2},\"blocks\":[{\"lastPosition\":{\"x\":1e-50,\"y\":-0.0,\"z\":3.4028235E+38}}]}",
            c =>
            {
                Assert.Equal((5f, -0.001f, 100f), (c.lastPosition!.x, c.lastPosition.y, c.lastPosition.z));
                var p = c.blocks![0].lastPosition!;
                // 1e-50 is closer to 0 than to the smallest float and rounds to 0 without an
                // error, whereas a number too large for a float, such as 1e39, is refused.
                Assert.Equal(0f, p.x);
                // Comparing with == would accept either zero, so the sign is checked on its own.
                Assert.True(float.IsNegative(p.y));
                Assert.Equal(float.MaxValue, p.z);
            }
        },
        {
            "integers reach both ends of int32", "{\"chapterIndex\":2147483647,\"textID\":-2147483648,\"mainBlockIndex\":-0}",
            c => Assert.Equal((int.MaxValue, int.MinValue, 0), (c.chapterIndex, c.textID, c.mainBlockIndex))
        },
        {
            "surrounding whitespace and a byte-order mark are allowed", "\uFEFF \r\n\t{ \"chapterIndex\" : 6 }\n ",
            c => Assert.Equal(6, c.chapterIndex)
        },
        {
            "escapes in text are decoded", "{\"chapterName\":\"a\\\"b\\\\c\\n\\u0413\\ud83d\\ude00\"}",
            c => Assert.Equal("a\"b\\c\nГ😀", c.chapterName)
        },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void ReadingRules(string rule, string json, Action<Chapter> check)
    {
        var fromText = ChapterJson.Read(json);
        // Encoding.UTF8.GetBytes adds no byte-order mark itself, so the row that starts with
        // U+FEFF is the one that puts a mark in front of the bytes.
        var fromUtf8 = ChapterJson.Read(Encoding.UTF8.GetBytes(json));

        Assert.True(fromText is not null, rule);
        check(fromText);
        // The same check runs on two chapters that were read separately, so a check must not rely
        // on an identifier the reader made up.
        check(fromUtf8!);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\r\n\t ")]
    [InlineData("\uFEFF")]
    [InlineData("null")]
    [InlineData(" null\n")]
    public void EmptyInputGivesNoChapter(string? json)
    {
        // No chapter is a normal result for blank input and for the JSON literal null, so callers
        // have to handle null and cannot expect an exception.
        Assert.Null(ChapterJson.Read(json));
        // A null string has no bytes to encode, so that row tests an empty array here.
        Assert.Null(ChapterJson.Read(Encoding.UTF8.GetBytes(json ?? string.Empty)));
    }

    [Fact]
    public void ChapterWithoutIdentityGetsAFreshOneEachTimeItIsRead()
    {
        const string json = "{\"chapterIndex\":1}";

        // With no ID in the text, each read makes a new one. Two chapters read from the same text
        // therefore differ in ID until one is written out and its text is read instead.
        var ids = Enumerable.Range(0, 3).Select(_ => ChapterJson.Read(json)!.ID).ToList();

        Assert.Equal(3, ids.Distinct().Count());
        // Guid.Parse throws on anything that is not an identifier, so this checks the form as well
        // as that it is not empty.
        Assert.All(ids, id => Assert.NotEqual(Guid.Empty, Guid.Parse(id)));
    }

    [Fact]
    public void ReadsTextWrittenInTheOlderLibraryStyle()
    {
        // Whole-number floats with a decimal point, raw non-Latin text and the identifier last.
        const string json =
            "{\"chapterIndex\":0,\"chapterName\":\"Глава 1\",\"textID\":0,\"mainBlockIndex\":1,\"blocks\":[{\"id\":1," +
            "\"blockName\":\"Block \",\"type\":1,\"background\":2,\"music\":0,\"textID\":0,\"interlocutorID\":1," +
            "\"interlocutorLuxuryID\":0,\"mood\":0,\"gotoID\":-1,\"side\":1,\"variants\":[],\"lastPosition\":" +
            "{\"x\":-350.0,\"y\":120.5,\"z\":0.0}}],\"lastPosition\":null,\"ID\":\"" + Id + "\"}";

        var chapter = ChapterJson.Read(json)!;

        Assert.Equal("Глава 1", chapter.chapterName);
        Assert.Equal(Id, chapter.ID);
        var main = chapter.GetMainBlock()!;
        // The stored integer 1 stands for Right, and gotoID keeps its -1 as a plain number.
        Assert.Equal((BlockPosition.Right, -1, 2), (main.side, main.gotoID, main.background));
        Assert.Equal(-350f, main.lastPosition!.x);
    }

    [Fact]
    public void HandWrittenFormsOfIntegersAndEnumerationMembersAreRead()
    {
        const string json = "{\"chapterIndex\":1.0,\"textID\":1e2,\"mainBlockIndex\":2.50E1,\"blocks\":[" +
            "{\"id\":-3.0,\"side\":\"Right\",\"mood\":\"passion\",\"type\":\"Text, Choices\",\"gotoID\":-1E0," +
            "\"variants\":[{\"id\":1.00,\"cost\":5e0}]},{\"side\":2,\"mood\":7}]}";

        var chapter = ChapterJson.Read(json)!;

        // An integer may carry a point or an exponent as long as its value is whole: 2.50E1 is
        // 2.50 * 10 = 25. A value such as 5.5 is refused.
        Assert.Equal((1, 100, 25), (chapter.chapterIndex, chapter.textID, chapter.mainBlockIndex));
        var b = chapter.blocks![0];
        // Enumeration names ignore case, unlike member names, so "passion" gives Passion. A
        // comma-separated list is combined into flags, here Text | Choices.
        Assert.Equal((-3, BlockPosition.Right, MoodType.Passion, BlockType.Text | BlockType.Choices, -1), (b.id, b.side, b.mood, b.type, b.gotoID));
        Assert.Equal((1, 5), (b.variants![0].id, b.variants[0].cost));
        Assert.Equal((BlockPosition.Center, (MoodType)7), (chapter.blocks[1].side, chapter.blocks[1].mood));
        // What is written back is the format's own spelling.
        Assert.Contains("\"side\":1,", ChapterJson.Write(chapter));
    }
}
