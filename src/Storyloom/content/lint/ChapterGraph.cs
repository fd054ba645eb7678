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

        // The steps out of and into each block, in document order: every walk below looks only at those.
        var graph = new Graph(steps);
        var reached = Forward(main.id, graph, paidToo: true);
        var ending = Backward(graph, paidToo: true);

        ReportUnreachable(blocks, graph, reached, main.id, problems);

        // A block with no way on is explained by its own rule (a target naming no block, no choices, a choice
        // without a target). What is left is a loop the reader cannot leave: reported where the reader enters
        // it, the main block or a block one step from a block that still leads to the end.
        var deadEnds = new HashSet<int>(blocks.Where(b => graph.From(b.id).Count == 0).Select(b => b.id));
        foreach (var block in blocks)
        {
            if (!reached.Contains(block.id) || ending.Contains(block.id)) continue;
            var entered = block.id == main.id || graph.Into(block.id).Any(s => reached.Contains(s.From) && ending.Contains(s.From));
            if (!entered || Forward(block.id, graph, paidToo: true).Overlaps(deadEnds)) continue;
            problems.Add(new ChapterProblem(LintRule.NoEnd, block.id, "gotoID", "from here the reader goes round in a loop that never reaches the end (-1)"));
        }

        // Whoever cannot pay must still be able to finish: without the paid choices the end must stay in reach.
        if (ending.Contains(main.id) && !Backward(graph, paidToo: false).Contains(main.id))
        {
            var free = Forward(main.id, graph, paidToo: false);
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
    static void ReportUnreachable(List<Block> blocks, Graph graph, HashSet<int> reached, int main, List<ChapterProblem> problems)
    {
        var unreached = blocks.Where(b => !reached.Contains(b.id)).Select(b => b.id).ToList();
        var covered = new HashSet<int>();
        var roots = unreached.Where(id => !graph.Into(id).Any(s => s.From != id && !reached.Contains(s.From))).Concat(unreached);
        foreach (var root in roots)
        {
            if (covered.Contains(root)) continue;
            var behind = Forward(root, graph, paidToo: true);
            behind.ExceptWith(reached);
            behind.ExceptWith(covered);
            covered.UnionWith(behind);
            var more = behind.Count - 1;
            var message = $"no path from the main block {main} reaches this block";
            if (more > 0) message += more == 1 ? " or the block it leads to" : $" or the {more} blocks it leads to";
            problems.Add(new ChapterProblem(LintRule.Unreachable, root, "id", message));
        }
    }

    static HashSet<int> Forward(int start, Graph graph, bool paidToo)
    {
        var reached = new HashSet<int> { start };
        var queue = new Queue<int>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var step in graph.From(from))
                if (step.To != End && (paidToo || step.Cost == 0) && reached.Add(step.To)) queue.Enqueue(step.To);
        }
        return reached;
    }

    /// <summary>The blocks from which some path reaches the end.</summary>
    static HashSet<int> Backward(Graph graph, bool paidToo)
    {
        var ending = new HashSet<int>();
        var queue = new Queue<int>();
        foreach (var step in graph.Into(End))
            if ((paidToo || step.Cost == 0) && ending.Add(step.From)) queue.Enqueue(step.From);
        while (queue.Count > 0)
        {
            var to = queue.Dequeue();
            foreach (var step in graph.Into(to))
                if ((paidToo || step.Cost == 0) && ending.Add(step.From)) queue.Enqueue(step.From);
        }
        return ending;
    }

    /// <summary>The steps by the block they leave and by the block they reach, each list in document order.</summary>
    sealed class Graph
    {
        static readonly List<Step> none = new();
        readonly Dictionary<int, List<Step>> from = new(), into = new();

        public Graph(List<Step> steps)
        {
            foreach (var step in steps)
            {
                Add(from, step.From, step);
                Add(into, step.To, step);
            }
        }

        static void Add(Dictionary<int, List<Step>> by, int key, Step step)
        {
            if (!by.TryGetValue(key, out var list)) by[key] = list = new List<Step>();
            list.Add(step);
        }

        public List<Step> From(int block) => from.TryGetValue(block, out var list) ? list : none;
        public List<Step> Into(int block) => into.TryGetValue(block, out var list) ? list : none;
    }
}
