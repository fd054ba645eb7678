/*
 * Reads each text as a chapter and, when one comes out, checks that writing it, reading that back
 * and writing again gives the same text.
 */
using CsCheck;
using Global.DataStructures.Structures;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>Chapter JSON from the sample books, mutated, and generated documents: a chapter or a <see cref="ChapterJsonException"/>.</summary>
public sealed class ChapterJsonFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Chapter_json_answers_a_chapter_or_its_own_refusal_and_what_it_reads_writes_back_the_same()
    {
        var inputs = Gen.Frequency((3, Mutator.Of(Corpus.Chapters)), (1, JsonGen.Document(Corpus.ChapterMembers)));
        FuzzRun.Run(output, "chapter JSON", inputs, Read, FuzzRun.Inputs());
    }

    static void Read(string text)
    {
        Chapter? chapter;
        try
        {
            chapter = ChapterJson.Read(text);
        }
        catch (ChapterJsonException)
        {
            throw new FuzzRun.DocumentedRefusal();
        }
        // A text may also yield no chapter without being refused, and then there is nothing to
        // write.
        if (chapter == null) return;
        var written = ChapterJson.Write(chapter);
        // Compares two written forms, because the input's own spacing and member order need not
        // survive reading.
        Assert.Equal(written, ChapterJson.Write(ChapterJson.Read(written)!));
    }
}
