namespace Storyloom.Engine;

/// <summary>A script line that cannot be run; the message starts with "line N:".</summary>
public sealed class ScriptParseException(int line, string reason)
    : FormatException($"line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
