/*
 * Times reading and writing one generated chapter with three JSON implementations, plus a
 * hand-written deep copy that touches no JSON. Setup builds the chapter and its JSON once, as text
 * and as UTF-8 bytes, and the benchmark methods only read those fields, so they work on the same
 * document. Before timing, Setup calls CheckEquivalence, which throws if the readers disagree on
 * it. Results are grouped into Read and Write categories, each with its own baseline.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Global.DataStructures.Structures;
using Newtonsoft.Json;

namespace Storyloom.Benchmarks;

/// <summary>
/// Chapter JSON read and write of a 500-block chapter: our reader and writer against the
/// general library's default conversion (the baseline of each category) and the
/// source-generated serializer. "RecordsOnly" builds the same object graph without any JSON,
/// the floor for the reader's allocations.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ChapterJsonBenchmarks
{
    /// <summary>
    /// Every third generated block offers two or three choices, so 500 blocks give 166 choice
    /// blocks and between 332 and 498 variants.
    /// </summary>
    public const int BlockCount = 500;

    private Chapter chapter = null!;
    private string newtonsoftText = null!;
    private byte[] newtonsoftUtf8 = null!;

    /// <summary>
    /// BenchmarkDotNet runs this before the timed iterations, so generation and checking are not
    /// measured.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        chapter = BenchChapters.Generate(BlockCount);
        newtonsoftText = JsonConvert.SerializeObject(chapter);
        // Encoded here so that the UTF-8 read benchmark does not pay for the conversion.
        newtonsoftUtf8 = Encoding.UTF8.GetBytes(newtonsoftText);
        CheckEquivalence(chapter, newtonsoftText);
    }

    /// <summary>
    /// The returned chapter is consumed by BenchmarkDotNet, which keeps the JIT from dropping the
    /// work as unused.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public Chapter? Read_Newtonsoft() => JsonConvert.DeserializeObject<Chapter>(newtonsoftText);

    [Benchmark, BenchmarkCategory("Read")]
    public Chapter? Read_ChapterJson_String() => ChapterJson.Read(newtonsoftText);

    [Benchmark, BenchmarkCategory("Read")]
    public Chapter? Read_ChapterJson_Utf8() => ChapterJson.Read(newtonsoftUtf8);

    [Benchmark, BenchmarkCategory("Read")]
    public Chapter? Read_SourceGenerated() => System.Text.Json.JsonSerializer.Deserialize(newtonsoftText, ChapterSourceGenContext.Default.Chapter);

    /// <summary>
    /// Sits in the Read category so that its time and allocations are set against the same baseline
    /// as the readers.
    /// </summary>
    [Benchmark, BenchmarkCategory("Read")]
    public Chapter RecordsOnly() => CopyRecords(chapter);

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public string Write_Newtonsoft() => JsonConvert.SerializeObject(chapter);

    [Benchmark, BenchmarkCategory("Write")]
    public string Write_ChapterJson_String() => ChapterJson.Write(chapter);

    [Benchmark, BenchmarkCategory("Write")]
    public byte[] Write_ChapterJson_Utf8() => ChapterJson.WriteUtf8(chapter);

    [Benchmark, BenchmarkCategory("Write")]
    public string Write_SourceGenerated() => System.Text.Json.JsonSerializer.Serialize(chapter, ChapterSourceGenContext.Default.Chapter);

    /// <summary>
    /// Both directions must agree before timing means anything: each side reads the other's
    /// text into the same document. Compared through our writer, whose text covers every member.
    /// </summary>
    public static void CheckEquivalence(Chapter chapter, string newtonsoftText)
    {
        var expected = ChapterJson.Write(chapter);
        var oursFromTheirs = ChapterJson.Read(newtonsoftText) ?? throw new InvalidOperationException("no chapter read");
        var theirsFromOurs = JsonConvert.DeserializeObject<Chapter>(expected) ?? throw new InvalidOperationException("no chapter read");
        var sourceGenerated = System.Text.Json.JsonSerializer.Deserialize(expected, ChapterSourceGenContext.Default.Chapter)!;
        Require(ChapterJson.Write(oursFromTheirs) == expected, "our reader on the baseline's text");
        Require(ChapterJson.Write(theirsFromOurs) == expected, "the baseline's reader on our text");
        Require(ChapterJson.Write(sourceGenerated) == expected, "the source-generated reader on our text");
    }

    /// <summary>
    /// Throws in Release builds as well, where Debug.Assert calls are compiled out, so a mismatch
    /// stops the run.
    /// </summary>
    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException($"chapter JSON differs: {what}");
        }
    }

    /// <summary>
    /// Allocates a new object for the chapter and for each block, variant and position. The new
    /// string calls force fresh allocations, as parsing would, where plain assignment would only
    /// share the reference. Lists grow through Add, so their resizing is part of the measured
    /// floor. A null block or variant list in the source throws.
    /// </summary>
    private static Chapter CopyRecords(Chapter source)
    {
        var copy = new Chapter
        {
            chapterIndex = source.chapterIndex,
            chapterName = new string(source.chapterName),
            textID = source.textID,
            mainBlockIndex = source.mainBlockIndex,
            lastPosition = CopyPosition(source.lastPosition),
        };
        foreach (var block in source.blocks!)
        {
            var blockCopy = new Block
            {
                id = block.id,
                blockName = new string(block.blockName),
                type = block.type,
                background = block.background,
                music = block.music,
                textID = block.textID,
                interlocutorID = block.interlocutorID,
                interlocutorLuxuryID = block.interlocutorLuxuryID,
                mood = block.mood,
                gotoID = block.gotoID,
                side = block.side,
                lastPosition = CopyPosition(block.lastPosition),
            };
            foreach (var variant in block.variants!)
            {
                // Adds to the list that the new Block already holds, so this relies on Block
                // creating it on construction.
                blockCopy.variants!.Add(new Variant
                {
                    id = variant.id,
                    textID = variant.textID,
                    gotoID = variant.gotoID,
                    cost = variant.cost,
                    lastPosition = CopyPosition(variant.lastPosition),
                });
            }

            copy.blocks!.Add(blockCopy);
        }

        return copy;
    }

    /// <summary>
    /// Null stays null, so an absent position adds no allocation to the copy.
    /// </summary>
    private static EditorItemPosition? CopyPosition(EditorItemPosition? position) =>
        position is null ? null : new EditorItemPosition { x = position.x, y = position.y, z = position.z };
}
