using Global.DataStructures.Structures;

namespace Storyloom.Benchmarks;

/// <summary>Deterministic chapters of the shape the editor writes, for the JSON benchmarks.</summary>
public static class BenchChapters
{
    /// <summary>
    /// A chapter of <paramref name="blockCount"/> blocks, each with a canvas position, every
    /// third one offering two or three choices (with positions) instead of a next block.
    /// </summary>
    public static Chapter Generate(int blockCount, int seed = 42)
    {
        var random = new Random(seed);
        var chapter = new Chapter(new Guid(0x0f8fad5b, 0xd9cb, 0x469f, 0xa1, 0x65, 0x70, 0x86, 0x77, 0x28, 0x95, 0x0e))
        {
            chapterIndex = 3,
            chapterName = "Chapter 4: The Lighthouse",
            textID = 12,
            mainBlockIndex = 1,
            lastPosition = Position(random),
        };
        var variantId = 1;
        for (var number = 1; number <= blockCount; number++)
        {
            var offersChoices = number % 3 == 0;
            var block = new Block
            {
                id = number,
                blockName = "Block " + number,
                type = offersChoices ? BlockType.Text | BlockType.Avatar | BlockType.Choices : BlockType.Text | BlockType.Avatar,
                background = random.Next(0, 40),
                music = random.Next(0, 8),
                textID = number - 1,
                interlocutorID = random.Next(0, 12),
                interlocutorLuxuryID = random.Next(0, 12),
                mood = (MoodType)random.Next(0, 6),
                gotoID = offersChoices ? 0 : number == blockCount ? -1 : number + 1,
                side = (BlockPosition)random.Next(0, 3),
                lastPosition = Position(random),
            };
            if (offersChoices)
            {
                for (var i = random.Next(2, 4); i > 0; i--)
                {
                    block.variants!.Add(new Variant
                    {
                        id = variantId++,
                        textID = random.Next(0, 500),
                        gotoID = Math.Min(number + i, blockCount),
                        cost = random.Next(0, 4) == 0 ? random.Next(5, 40) : 0,
                        lastPosition = Position(random),
                    });
                }
            }

            chapter.blocks!.Add(block);
        }

        return chapter;
    }

    private static EditorItemPosition Position(Random random) => new()
    {
        // Canvas coordinates as a mouse drag leaves them: fractional, a few thousand units wide.
        x = (float)(random.NextDouble() * 8000 - 4000),
        y = (float)(random.NextDouble() * 6000 - 3000),
        z = 0f,
    };
}
