namespace Storyloom.Engine;

/// <summary>How a script ended: every step held, or the first step that did not and why.</summary>
public sealed record ScriptResult(bool Succeeded, int Line, string Step, string Reason)
{
    public static ScriptResult Success { get; } = new(true, 0, "", "");

    public static ScriptResult Failure(ScriptStep step, string reason) => new(false, step.Line, step.Source, reason);

    public override string ToString() => Succeeded ? "script passed" : $"script failed at line {Line} ({Step}): {Reason}";
}
