namespace Global.DataStructures.Lint;

/// <summary>
/// One fault of a chapter: the block it is in (null for the chapter itself), the field, what is wrong, and
/// its rule. The book and the chapter are named by whoever runs the check.
/// </summary>
public sealed record ChapterProblem(LintRule Rule, int? Block, string Field, string Message)
{
    public override string ToString() => Block == null ? $"{Field}: {Message}" : $"block {Block}, {Field}: {Message}";
}
