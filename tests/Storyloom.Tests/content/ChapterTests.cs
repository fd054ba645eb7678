/*
 * Pins the behaviour of the chapter model itself, without files or an engine. Block lookups go by
 * the block's own number, flag tests need all requested bits, and constructors supply usable
 * defaults. The chapter's ID is text on the outside but must parse as a Guid, and it reads back in
 * one normalised form. Each test builds its own objects, so they share no state.
 */
using System.Numerics;
using Global.DataStructures.Structures;

namespace Storyloom.Tests.Content;

public class ChapterTests
{
    /// <summary>
    /// The value 5 is binary 101 and lacks the Avatar bit, so asking for Text and Avatar together
    /// fails although Text is set. Asking for no flags succeeds for any type, even 0.
    /// </summary>
    [Theory]
    [InlineData(5, BlockType.Text, true)]
    [InlineData(5, BlockType.Choices, true)]
    [InlineData(5, BlockType.Avatar, false)]
    [InlineData(5, BlockType.Text | BlockType.Choices, true)]
    [InlineData(5, BlockType.Text | BlockType.Avatar, false)]
    [InlineData(0, BlockType.Text, false)]
    [InlineData(0, (BlockType)0, true)]
    [InlineData(7, (BlockType)0, true)]
    [InlineData(7, BlockType.Text | BlockType.Avatar | BlockType.Choices, true)]
    public void IsSetNeedsEveryBitOfTheFlags(int type, BlockType flags, bool expected)
    {
        Assert.Equal(expected, ((BlockType)type).IsSet(flags));
    }

    [Fact]
    public void LookupsSearchByBlockNumberAndAnswerTheEarlierOfTwoEqualNumbers()
    {
        var first = new Block { id = 4, blockName = "first" };
        var second = new Block { id = 4, blockName = "second" };
        var chapter = new Chapter { mainBlockIndex = 4 };
        // The list order is 9, 4, 4, 0, so neither the numbers nor their order agree with the list
        // positions.
        chapter.blocks!.AddRange([new Block { id = 9 }, first, second, new Block { id = 0 }]);

        Assert.Same(first, chapter.GetMainBlock());
        Assert.Same(first, chapter.GetBlockByIndex(4));
        Assert.Equal(9, chapter.GetBlockByIndex(9)!.id);
        // Zero is an ordinary block number to this lookup and finds the last block in the list.
        Assert.Equal(0, chapter.GetBlockByIndex(0)!.id);
        // Position 1 in the list holds block 4; the lookup must not treat its argument as a list index.
        Assert.Null(chapter.GetBlockByIndex(1));
        Assert.Null(chapter.GetBlockByIndex(-1));
    }

    [Fact]
    public void LookupsAnswerNullWhenThereAreNoBlocks()
    {
        var empty = new Chapter();
        // Both an empty list and a null list must give null rather than throw.
        var withoutList = new Chapter { blocks = null };

        Assert.Null(empty.GetMainBlock());
        Assert.Null(withoutList.GetMainBlock());
        Assert.Null(withoutList.GetBlockByIndex(0));
    }

    [Fact]
    public void ConstructorsGiveTheDocumentDefaults()
    {
        var chapter = new Chapter();
        var block = new Block();

        Assert.Equal("Chapter ", chapter.chapterName);
        Assert.Empty(chapter.blocks!);
        Assert.Null(chapter.lastPosition);
        // Two chapters made without an explicit Guid must not share an identity.
        Assert.NotEqual(new Chapter().ID, chapter.ID);
        Assert.NotEqual(Guid.Empty, Guid.Parse(chapter.ID));
        Assert.Equal("Block ", block.blockName);
        Assert.Equal(MoodType.Standart, block.mood);
        Assert.Equal(BlockPosition.Left, block.side);
        Assert.Equal((BlockType)0, block.type);
        Assert.Empty(block.variants!);
        // Each block needs its own variant list; a shared one would make a choice added to one
        // block appear in others.
        Assert.NotSame(block.variants, new Block().variants);
    }

    /// <summary>
    /// These are the five layouts Guid.Parse accepts: hyphenated, digits only, braces, parentheses
    /// and nested hexadecimal. They all spell the same value, so one expected string serves every
    /// row.
    /// </summary>
    [Theory]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e")]
    [InlineData("0F8FAD5BD9CB469FA16570867728950E")]
    [InlineData("{0F8FAD5B-D9CB-469F-A165-70867728950E}")]
    [InlineData("(0f8fad5b-d9cb-469f-a165-70867728950e)")]
    [InlineData("{0x0f8fad5b,0xd9cb,0x469f,{0xa1,0x65,0x70,0x86,0x77,0x28,0x95,0x0e}}")]
    public void IdentityAcceptsEveryStandardFormAndAnswersLowerCaseHyphenated(string text)
    {
        var chapter = new Chapter { ID = text };

        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", chapter.ID);
        Assert.Equal(chapter.ID, new Chapter(Guid.Parse(text)).ID);
    }

    /// <summary>
    /// The last row is one digit short, with eleven digits in the final group instead of twelve.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("chapter-one")]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950")]
    public void IdentityRejectsTextThatIsNoIdentifier(string text)
    {
        var chapter = new Chapter();
        var before = chapter.ID;

        Assert.Throws<FormatException>(() => chapter.ID = text);
        // A rejected assignment must leave the old ID in place, so parsing has to succeed before
        // anything is stored.
        Assert.Equal(before, chapter.ID);
    }

    [Fact]
    public void EditorPositionBecomesAVectorInTheSameOrder()
    {
        // Three different values make any swapped axis visible.
        var position = new EditorItemPosition { x = 1.5f, y = -2f, z = 300f };

        Assert.Equal(new Vector3(1.5f, -2f, 300f), position.ToVector3());
    }
}
