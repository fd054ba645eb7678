using Global.DataStructures.Structures;

namespace Storyloom.Tests.editor;

/// <summary>Small chapter documents for the editor tests.</summary>
internal static class EditorChapters
{
    public static EditorItemPosition At(float x, float y) => new() { x = x, y = y };

    /// <summary>Main block 1; B1 (ends nowhere, offers V1 → B2 and V2 → end) and B2 (ends the chapter); every object placed.</summary>
    public static Chapter TwoBlocks()
    {
        var chapter = new Chapter { chapterIndex = 0, chapterName = "Harbour", mainBlockIndex = 1, lastPosition = At(-800, 0) };
        var b1 = new Block
        {
            id = 1, type = BlockType.Text | BlockType.Choices, background = 1, textID = 2, interlocutorID = 1,
            mood = MoodType.Passion, side = BlockPosition.Right, gotoID = 0, lastPosition = At(0, 0),
        };
        b1.variants!.Add(new Variant { id = 1, textID = 3, gotoID = 2, cost = 5, lastPosition = At(-300, -900) });
        b1.variants.Add(new Variant { id = 2, textID = 4, gotoID = -1, lastPosition = At(300, -900) });
        var b2 = new Block { id = 2, type = BlockType.Text, gotoID = -1, side = BlockPosition.Center, lastPosition = At(900, 0) };
        chapter.blocks!.Add(b1);
        chapter.blocks.Add(b2);
        return chapter;
    }
}
