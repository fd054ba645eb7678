namespace Global.DataStructures.Structures;

/// <summary>
/// A chapter JSON text could not be read (malformed JSON, a member of the wrong type, a
/// number out of range, an "ID" that is not an identifier), or a chapter could not be
/// written (a coordinate that is not a finite number, a null entry in a list).
/// </summary>
public sealed class ChapterJsonException : Exception
{
    public ChapterJsonException(string reason, long bytePosition, Exception? innerException = null)
        : base(bytePosition >= 0 ? $"Chapter JSON: {reason} (at byte {bytePosition})." : $"Chapter JSON: {reason}.", innerException)
    {
        Reason = reason;
        BytePosition = bytePosition;
    }

    /// <summary>What was wrong, without the position.</summary>
    public string Reason { get; }

    /// <summary>
    /// Offset of the offending token in the UTF-8 form of the text (for a text given as a
    /// string, its UTF-8 encoding); -1 when writing.
    /// </summary>
    public long BytePosition { get; }
}
