namespace Global.DataStructures.Lint;

/// <summary>What kind of fault a <see cref="ChapterProblem"/> is; lets the editor group and tests pick problems.</summary>
public enum LintRule
{
    /// <summary>A next-block, choice or main-block number that names no block.</summary>
    DanglingTarget,
    /// <summary>A block no path from the main block reaches.</summary>
    Unreachable,
    /// <summary>A block that waits for a choice (or says it offers choices) and offers none.</summary>
    NoChoices,
    /// <summary>A choice whose target is 0, so taking it does nothing.</summary>
    ChoiceWithoutTarget,
    /// <summary>A text, picture or music number that the book lacks.</summary>
    MissingContent,
    /// <summary>A text without a string in one of the five languages.</summary>
    MissingTranslation,
    /// <summary>A block from which no path reaches the end of the chapter (-1).</summary>
    NoEnd,
    /// <summary>Every route to the end passes a paid choice: a reader without diamonds cannot finish.</summary>
    PaidOnly,
    /// <summary>Numbers and values the player cannot work with: duplicate numbers, 0 or -1 as a block number, no side, no mood, a price below 0.</summary>
    BadValue,
}
