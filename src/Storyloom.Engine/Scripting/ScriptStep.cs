using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// One parsed line of a script. Only the members its <see cref="Command"/> uses are set: points are in
/// reference canvas coordinates (<see cref="Display.ReferenceSize"/>, origin top-left, y down, as in a screenshot).
/// </summary>
public sealed record ScriptStep(int Line, ScriptCommand Command, string Source)
{
    public string Path { get; init; } = "";
    public string Text { get; init; } = "";
    public float Seconds { get; init; }
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public float Amount { get; init; }
    public Key Key { get; init; }
    /// <summary>Keys held while <see cref="Key"/> is pressed ("key ctrl+a").</summary>
    public Key[] Modifiers { get; init; } = Array.Empty<Key>();
}
