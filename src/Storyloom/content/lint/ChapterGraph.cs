using Global.DataStructures.Structures;

namespace Global.DataStructures.Lint;

/// <summary>
/// The path rules of a chapter, walked the way the player walks it: a block moves on to its next block (a
/// click) and to each choice's target; -1 is the end. Targets that name no block lead nowhere (their own rule
/// reports them). When block numbers repeat, the first block with a number is the one the player finds.
/// </summary>
internal static class ChapterGraph
{
    const int End = -1;

    readonly record struct Step(int From, int To, int Cost, int Variant);

    public static List<ChapterProblem> Check(Chapter chapter)
    {
        var problems = new List<ChapterProblem>();
        var main = chapter.GetMainBlock();
        if (main == null) return problems;

        // The blocks the player can find, by number (the first of a repeated number), in document order.
        var blocks = new List<Block>();
        var seen = new HashSet<int>();
        foreach (var block in chapter.blocks!)
            if (block != null && block.id is not (0 or End) && seen.Add(block.id)) blocks.Add(block);
        var steps = new List<Step>();
        foreach (var block in blocks)
        {
            if (IsTarget(block.gotoID)) steps.Add(new Step(block.id, block.gotoID, 0, -1));
            var variants = block.variants ?? [];
            for (var i = 0; i < variants.Count; i++)
                if (variants[i] is { } v && IsTarget(v.gotoID)) steps.Add(new Step(block.id, v.gotoID, Math.Max(0, v.cost), i));
        }

        bool IsTarget(int target) => target == End || (target != 0 && seen.Contains(target));

        var reached = Forward(main.id, steps, paidToo: true);
        var ending = Backward(steps, paidToo: true);

        ReportUnreachable(blocks, steps, reached, main.id, problems);

        // A block with no way on is explained by its own rule (a target naming no block, no choices, a choice
        // without a target). What is left is a loop the reader cannot leave: reported where the reader enters
        // it, the main block or a block one step from a block that still leads to the end.
        var deadEnds = new HashSet<int>(blocks.Where(b => !steps.Any(s => s.From == b.id)).Select(b => b.id));
        foreach (var block in blocks)
        {
            if (!reached.Contains(block.id) || ending.Contains(block.id)) continue;
            var entered = block.id == main.id || steps.Any(s => s.To == block.id && reached.Contains(s.From) && ending.Contains(s.From));
            if (!entered || Forward(block.id, steps, paidToo: true).Overlaps(deadEnds)) continue;
            problems.Add(new ChapterProblem(LintRule.NoEnd, block.id, "gotoID", "from here the reader goes round in a loop that never reaches the end (-1)"));
        }

        // Whoever cannot pay must still be able to finish: without the paid choices the end must stay in reach.
        if (ending.Contains(main.id) && !Backward(steps, paidToo: false).Contains(main.id))
        {
            var free = Forward(main.id, steps, paidToo: false);
            foreach (var step in steps)
                if (step.Cost > 0 && free.Contains(step.From) && (step.To == End || ending.Contains(step.To)))
                    problems.Add(new ChapterProblem(LintRule.PaidOnly, step.From, $"variants[{step.Variant}].cost",
                        $"every route to the end passes a paid choice: this one costs {step.Cost} and there is no free way on"));
        }
        return problems;
    }

    /// <summary>
    /// One problem per unreached part of the chapter, on the block it starts at (one no other unreached block
    /// leads to; in a closed loop, the first in the document), counting the blocks behind it.
    /// </summary>
    static void ReportUnreachable(List<Block> blocks, List<Step> steps, HashSet<int> reached, int main, List<ChapterProblem> problems)
    {
        var unreached = blocks.Where(b => !reached.Contains(b.id)).Select(b => b.id).ToList();
        var covered = new HashSet<int>();
        var roots = unreached.Where(id => !steps.Any(s => s.To == id && s.From != id && !reached.Contains(s.From))).Concat(unreached);
        foreach (var root in roots)
        {
            if (covered.Contains(root)) continue;
            var behind = Forward(root, steps, paidToo: true);
            behind.ExceptWith(reached);
            behind.ExceptWith(covered);
            covered.UnionWith(behind);
            var more = behind.Count - 1;
            var message = $"no path from the main block {main} reaches this block";
            if (more > 0) message += more == 1 ? " or the block it leads to" : $" or the {more} blocks it leads to";
            problems.Add(new ChapterProblem(LintRule.Unreachable, root, "id", message));
        }
    }

    static HashSet<int> Forward(int start, List<Step> steps, bool paidToo)
    {
        var reached = new HashSet<int> { start };
        var queue = new Queue<int>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var step in steps)
                if (step.From == from && step.To != End && (paidToo || step.Cost == 0) && reached.Add(step.To)) queue.Enqueue(step.To);
        }
        return reached;
    }

    /// <summary>The blocks from which some path reaches the end.</summary>
    static HashSet<int> Backward(List<Step> steps, bool paidToo)
    {
        var ending = new HashSet<int>();
        var queue = new Queue<int>();
        foreach (var step in steps)
            if (step.To == End && (paidToo || step.Cost == 0) && ending.Add(step.From)) queue.Enqueue(step.From);
        while (queue.Count > 0)
        {
            var to = queue.Dequeue();
            foreach (var step in steps)
                if (step.To == to && (paidToo || step.Cost == 0) && ending.Add(step.From)) queue.Enqueue(step.From);
        }
        return ending;
    }
}
