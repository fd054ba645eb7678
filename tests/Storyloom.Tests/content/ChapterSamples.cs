/*
 * Builds two Chapter documents for tests to use as input, one tidy and one full of extreme values.
 * Each call creates a new object graph, so a caller may change its copy without touching
 * another's. Both fill the block and variant lists that the constructors create.
 */
using Global.DataStructures.Structures;

namespace Storyloom.Tests.Content;

internal static class ChapterSamples
{
    /// <summary>
    /// Small passes this to the constructor so that its chapters share one identity; Awkward uses
    /// the parameterless constructor, which draws a new one per call.
    /// </summary>
    public static readonly Guid FixedId = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");

    /// <summary>One block with one choice, every member set to a value other than its default.</summary>
    public static Chapter Small()
    {
        var chapter = new Chapter(FixedId)
        {
            chapterIndex = 2,
            chapterName = "Intro",
            textID = 7,
            mainBlockIndex = 1,
        };
        var block = new Block
        {
            id = 1,
            blockName = "Block 1",
            type = BlockType.Text | BlockType.Choices,
            background = 3,
            music = 4,
            textID = 10,
            interlocutorID = 2,
            interlocutorLuxuryID = 6,
            mood = MoodType.Passion,
            gotoID = 0,
            side = BlockPosition.Center,
            lastPosition = new EditorItemPosition { x = 1.5f, y = -2f, z = 0.1f },
        };
        block.variants!.Add(new Variant { id = 11, textID = 12, gotoID = -1, cost = 25 });
        chapter.blocks!.Add(block);
        return chapter;
    }

    /// <summary>
    /// A chapter that exercises the corners of the format: nulls in every nullable member,
    /// extreme integers, enumeration values that name no member, awkward floats and text
    /// that needs escaping.
    /// </summary>
    public static Chapter Awkward()
    {
        // The name mixes Cyrillic, quotes, a backslash, markup characters, a control character and
        // an emoji that takes two UTF-16 units. The z of -0f equals 0f in a comparison, so only
        // its sign bit or its text tells them apart.
        var chapter = new Chapter
        {
            chapterIndex = int.MaxValue,
            chapterName = "Глава «один» \"quoted\" \\ back\tslash\n</script> & 'x' 😀 \u0001",
            textID = int.MinValue,
            mainBlockIndex = -1,
            lastPosition = new EditorItemPosition { x = float.MaxValue, y = float.Epsilon, z = -0f },
        };
        // A bare block keeps the constructor defaults, in contrast to the next one, whose name and
        // variant list are null.
        chapter.blocks!.Add(new Block());
        chapter.blocks.Add(new Block
        {
            id = -7,
            blockName = null,
            type = (BlockType)12,
            mood = (MoodType)7,
            side = (BlockPosition)(-3),
            gotoID = -1,
            variants = null,
            lastPosition = new EditorItemPosition { x = 0.1f, y = 1e-7f, z = 123456.79f },
        });
        var withChoices = new Block { id = 3, mood = MoodType.Other, blockName = "" };
        // For i = 0, 1, 2 the gotoID runs -1, 0, 1 and the cost 0, -1, -2. Only the middle variant
        // has no position, so null sits between two filled ones; x = 2 / 3f needs rounding, and z
        // is the smallest normal float.
        for (var i = 0; i < 3; i++)
        {
            withChoices.variants!.Add(new Variant
            {
                id = 100 + i,
                textID = i,
                gotoID = i - 1,
                cost = -i,
                lastPosition = i == 1 ? null : new EditorItemPosition { x = i / 3f, y = -i * 1e30f, z = 1.17549435e-38f },
            });
        }

        chapter.blocks.Add(withChoices);
        return chapter;
    }
}
