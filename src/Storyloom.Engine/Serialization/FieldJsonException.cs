namespace Storyloom.Engine;

/// <summary>
/// The one failure of <see cref="FieldJson"/>: text that is not JSON, a value of the wrong JSON type or too
/// large for its field, or a record that cannot be written (a non-finite number, nesting too deep).
/// </summary>
public sealed class FieldJsonException : Exception
{
    public FieldJsonException(string message) : base(message) { }

    public FieldJsonException(string message, Exception inner) : base(message, inner) { }
}
