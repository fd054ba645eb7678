namespace Storyloom.Engine;

/// <summary>
/// A stretch of a rich label's visible text with one look: <see cref="Start"/> and <see cref="Length"/> index the
/// visible (tag-free) text; null colour or size means the label's own.
/// </summary>
public readonly record struct RichTextRun(int Start, int Length, bool Bold, Color? Color, float? Size);
