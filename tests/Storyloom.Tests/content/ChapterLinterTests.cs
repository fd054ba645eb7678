/*
 * Tests the linter on small chapters, first for the block graph alone and then together with a
 * book that supplies texts, art and music. Graph builds the chapters from layout strings, and the
 * tables pair each layout with the rule and block id expected. Three tables cover graphs: faults
 * that must be found, sound shapes that must stay silent, and faults that must be reported just
 * once. The content tests start from a chapter that passes against SmallBook and break one field
 * of it.
 */
using System.Globalization;
using Global.DataStructures;
using Global.DataStructures.Instances;
using Global.DataStructures.Lint;
using Global.DataStructures.Structures;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Storyloom.Tests.Content;

public class ChapterLinterTests
{
    /// <summary>
    /// A chapter written as blocks "ID>NEXT" with choices after a colon: "2>0:3,4$5" is block 2 waiting for a
    /// choice to block 3 or (for 5 diamonds) block 4; "-1" is the end. The first block is the main block.
    /// Every block and choice has text 0.
    /// </summary>
    static Chapter Graph(string layout)
    {
        var blocks = new List<Block>();
        // Counts on across the whole chapter, so no two choices share an id even when they belong
        // to different blocks.
        var variantId = 1;
        foreach (var token in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // For "2>0:3,4$5" the head is "2>0" and the choices are "3,4$5". They become a free
            // choice to 3 with cost 0 and one to 4 with cost 5.
            var (head, choices) = token.Contains(':') ? (token[..token.IndexOf(':')], token[(token.IndexOf(':') + 1)..]) : (token, "");
            var parts = head.Split('>');
            // A token needs its ">", or parts[1] is out of range. Blocks are placed in the center,
            // which is why the speaker fault further down has to switch the side to Left as well
            // as change interlocutorID.
            var block = new Block { id = Number(parts[0]), gotoID = Number(parts[1]), side = BlockPosition.Center };
            foreach (var choice in choices.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var priced = choice.Split('$');
                block.variants!.Add(new Variant { id = variantId++, gotoID = Number(priced[0]), cost = priced.Length > 1 ? Number(priced[1]) : 0 });
            }
            blocks.Add(block);
        }
        // Takes the id of the first block, not an index, so a layout must hold at least one block.
        return new Chapter { mainBlockIndex = blocks[0].id, blocks = blocks };
    }

    static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The last value is a block id. In "1&gt;0:2$5,3 2&gt;-1 3&gt;1" the only free choice leads to
    /// 3 and back to 1, so the end is reached only by paying at 1. In "1&gt;0:2,3 2&gt;-1 3&gt;4
    /// 4&gt;3" the fault belongs to 3, where the loop is entered, because 1 can still end through
    /// 2.
    /// </summary>
    public static TheoryData<string, string, LintRule, int?> GraphFaults => new()
    {
        { "a next block that names no block", "1>2 2>9", LintRule.DanglingTarget, 2 },
        { "a choice target that names no block", "1>0:2,7 2>-1", LintRule.DanglingTarget, 1 },
        { "a block no path reaches", "1>-1 2>-1", LintRule.Unreachable, 2 },
        { "a block waiting for choices it does not have", "1>2 2>0", LintRule.NoChoices, 2 },
        { "a choice without a target", "1>0:0,2 2>-1", LintRule.ChoiceWithoutTarget, 1 },
        { "a loop with no way out", "1>2 2>3 3>2", LintRule.NoEnd, 1 },
        { "a branch that runs into a loop", "1>0:2,3 2>-1 3>4 4>3", LintRule.NoEnd, 3 },
        { "a main block that leads nowhere at all", "1>0:1", LintRule.NoEnd, 1 },
        { "every route to the end is paid", "1>0:2$5,3 2>-1 3>1", LintRule.PaidOnly, 1 },
        { "a paid ending behind a free detour", "1>2 2>0:3$3,1 3>-1", LintRule.PaidOnly, 2 },
    };

    [Theory]
    [MemberData(nameof(GraphFaults))]
    public void Graph_faults_are_found_in_the_block_they_are_in(string fault, string layout, LintRule rule, int? block)
    {
        var problems = ChapterLinter.Check(Graph(layout), book: null);
        // Any lets the linter report other problems too; the exact list is the business of
        // Each_cause_is_reported_once.
        Assert.True(problems.Any(p => p.Rule == rule && p.Block == block), $"{fault}: {string.Join("; ", problems)}");
    }

    /// <summary>
    /// Near misses of the faults above. In "1&gt;0:3$4,2 2&gt;3 3&gt;-1" the paid choice is only a
    /// shortcut, as 1, 2, 3 reaches the end for free, and the loop between 1 and 2 is fine because
    /// 2 also offers 3.
    /// </summary>
    public static TheoryData<string, string> SoundGraphs => new()
    {
        { "a straight line", "1>2 2>3 3>-1" },
        { "a paid choice beside a free one", "1>0:2$5,3 2>-1 3>-1" },
        { "a choice that ends the chapter", "1>0:-1,2 2>-1" },
        { "a loop with a way out", "1>2 2>0:1,3 3>-1" },
        { "a paid shortcut to the end", "1>0:3$4,2 2>3 3>-1" },
    };

    [Theory]
    [MemberData(nameof(SoundGraphs))]
    public void Sound_graphs_have_no_problems(string shape, string layout)
    {
        var problems = ChapterLinter.Check(Graph(layout), book: null);
        Assert.True(problems.Count == 0, $"{shape}: {string.Join("; ", problems)}");
    }

    /// <summary>
    /// In the first row none of the five blocks can reach the end, yet only block 1 is named. In
    /// the last row 2 and 3 point at each other, so neither lacks an incoming link, and still a
    /// single finding at 2 is expected.
    /// </summary>
    public static TheoryData<string, string, string[]> OneProblemPerCause => new()
    {
        { "a loop is reported where the reader enters it, not on every block", "1>2 2>3 3>4 4>0:5 5>4", ["NoEnd 1"] },
        { "a broken target is not also a path without end", "1>2 2>9", ["DanglingTarget 2"] },
        { "a cut-off run is reported at its start", "1>-1 2>3 3>4 4>-1", ["Unreachable 2"] },
        { "an unreached loop is reported once", "1>-1 2>3 3>2", ["Unreachable 2"] },
    };

    [Theory]
    [MemberData(nameof(OneProblemPerCause))]
    public void Each_cause_is_reported_once(string rule, string layout, string[] expected)
    {
        var problems = ChapterLinter.Check(Graph(layout), book: null);
        // SequenceEqual checks the number and order of the findings as well, so one extra report
        // fails.
        Assert.True(expected.SequenceEqual(problems.Select(p => $"{p.Rule} {p.Block}")), $"{rule}: {string.Join("; ", problems)}");
    }

    /// <summary>
    /// SmallBook has texts 0 to 2, so 9 is missing altogether, while 2 exists without German and
    /// falls under a different rule. The last value is the path of the field, with an index for
    /// choices, as in variants[0].textID.
    /// </summary>
    public static TheoryData<string, Action<Block>, LintRule, string> ContentFaults => new()
    {
        { "a text the table lacks", b => b.textID = 9, LintRule.MissingContent, "textID" },
        { "a choice text the table lacks", b => b.variants![0].textID = 9, LintRule.MissingContent, "variants[0].textID" },
        { "a background the book lacks", b => b.background = 3, LintRule.MissingContent, "background" },
        { "a speaker the book lacks", b => { b.side = BlockPosition.Left; b.interlocutorID = 4; }, LintRule.MissingContent, "interlocutorID" },
        { "a music the book lacks", b => b.music = 8, LintRule.MissingContent, "music" },
        { "a text without German", b => b.textID = 2, LintRule.MissingTranslation, "textID" },
    };

    [Theory]
    [MemberData(nameof(ContentFaults))]
    public void Content_faults_name_the_block_and_field(string fault, Action<Block> breakIt, LintRule rule, string field)
    {
        var chapter = Graph("1>0:2 2>-1");
        // The untouched chapter must pass first, so whatever is found afterwards comes from
        // breakIt.
        Assert.Empty(ChapterLinter.Check(chapter, SmallBook()));
        // This is the block with id 1, the one expected below, and its choice to 2 gives the
        // choice row a variants[0] to change.
        breakIt(chapter.blocks![0]);

        var problems = ChapterLinter.Check(chapter, SmallBook());

        Assert.True(problems.Any(p => p.Rule == rule && p.Block == 1 && p.Field == field), $"{fault}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void Without_a_book_only_the_graph_is_checked()
    {
        var chapter = Graph("1>-1");
        // Neither text 40 nor music 12 is in SmallBook, but without a book there is nothing to
        // look them up in, so no problem may be reported.
        chapter.blocks![0].textID = 40;
        chapter.blocks[0].music = 12;
        Assert.Empty(ChapterLinter.Check(chapter, book: null));
    }

    /// <summary>One background, music 1, the speaker Theo; texts 0 and 1 in every language, text 2 without German.</summary>
    static BookDataContainer SmallBook()
    {
        // Builds an entry for each member of LanguageEnum, such as "hello (DE)", so the texts stay
        // complete when a language is added. Passing german: false drops only the DE entry.
        static Text Text(string english, bool german = true) =>
            new(Enum.GetValues<LanguageEnum>().Where(l => german || l != LanguageEnum.DE).Select(l => new TextContainer(l) { text = $"{english} ({l})" }));
        var content = new GameContent
        {
            artData = new ArtData { backgrounds = [new Art(new Sprite("bg", 4, 4, SamplePackages.Png(4, 4)))] },
            musicData = new MusicData { musics = [new Music(new AudioClip("theme", 10, [1]), 1)] },
            characterNames = new TextData(Text("Theo")),
            avatars = [new Avatar { name = "Theo", sprite = new Sprite("theo", 4, 4, SamplePackages.Png(4, 4)) }],
            textData = [new TextData(Text("hello"), Text("go on"), Text("no German", german: false))],
        };
        // The book's own chapter data stays empty, because the chapter under test is handed to
        // Check separately.
        return new BookDataContainer { gameContent = content, bookContent = new BookContent { bookData = new BookData(1, new ChapterData([])) } };
    }
}
