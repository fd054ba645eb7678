using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Global.DataStructures.Structures;

/// <summary>
/// The one reader and writer of chapter JSON: the editor's save and restore, the book
/// containers and the story player all go through here, so they agree on the format.
/// Reading answers null for empty text and throws <see cref="ChapterJsonException"/> for
/// anything malformed; writing is compact, members in format order.
/// </summary>
public static class ChapterJson
{
    // Buffers above this size are not kept between calls, so one huge chapter does not pin memory.
    private const int RetainedBufferLimit = 1 << 20;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Lets non-Latin names (Cyrillic and the like) through as they are; HTML-sensitive
        // characters are still escaped, which costs nothing for a JSON reader.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Indented = false,
        // The writer's calls follow the fixed shape of the format (covered by the tests);
        // checking every call again cost a tenth of the writing time.
        SkipValidation = true,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? cachedBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? cachedWriter;

    /// <summary>Chapter JSON text of <paramref name="chapter"/>.</summary>
    public static string Write(Chapter chapter) => WriteWithCachedWriter(chapter, static span => Encoding.UTF8.GetString(span));

    /// <summary>Chapter JSON of <paramref name="chapter"/> as UTF-8 bytes.</summary>
    public static byte[] WriteUtf8(Chapter chapter) => WriteWithCachedWriter(chapter, static span => span.ToArray());

    /// <summary>Writes the chapter JSON of <paramref name="chapter"/> as UTF-8 to <paramref name="destination"/>.</summary>
    public static void Write(Chapter chapter, IBufferWriter<byte> destination)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        ArgumentNullException.ThrowIfNull(destination);
        using var writer = new Utf8JsonWriter(destination, WriterOptions);
        ChapterJsonWriter.WriteChapter(writer, chapter);
        writer.Flush();
    }

    /// <summary>
    /// Parses chapter JSON text. Null, empty or whitespace-only text, or the JSON literal
    /// null, answers null; anything else that is not one well-formed chapter object throws
    /// <see cref="ChapterJsonException"/>.
    /// </summary>
    public static Chapter? Read(string? json)
    {
        if (json is null)
        {
            return null;
        }

        var text = json.AsSpan();
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        if (IsJsonWhitespace(text))
        {
            return null;
        }

        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(text));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, rented);
            return Read(rented.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Parses chapter JSON given as UTF-8 (a leading byte-order mark is allowed). Empty or
    /// whitespace-only input, or the JSON literal null, answers null; anything else that is
    /// not one well-formed chapter object throws <see cref="ChapterJsonException"/>.
    /// </summary>
    public static Chapter? Read(ReadOnlySpan<byte> utf8Json)
    {
        if (utf8Json.StartsWith("\uFEFF"u8))
        {
            utf8Json = utf8Json[3..];
        }

        if (IsJsonWhitespace(utf8Json))
        {
            return null;
        }

        var reader = new Utf8JsonReader(utf8Json, ReaderOptions);
        try
        {
            reader.Read();
            Chapter? chapter = reader.TokenType switch
            {
                JsonTokenType.Null => null,
                JsonTokenType.StartObject => ChapterJsonReader.ReadChapter(ref reader),
                _ => throw new ChapterJsonException("the text must be one chapter object", reader.TokenStartIndex),
            };

            // Anything after the chapter object makes the reader throw: the text holds more than one value.
            reader.Read();
            return chapter;
        }
        catch (JsonException e)
        {
            throw new ChapterJsonException(e.Message, reader.BytesConsumed, e);
        }
        catch (InvalidOperationException e)
        {
            // The reader's answer to text that is not valid UTF-8 inside a string it decodes.
            throw new ChapterJsonException(e.Message, reader.TokenStartIndex, e);
        }
    }

    private static T WriteWithCachedWriter<T>(Chapter chapter, Func<ReadOnlySpan<byte>, T> take)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        var buffer = cachedBuffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        var writer = cachedWriter ??= new Utf8JsonWriter(buffer, WriterOptions);
        try
        {
            ChapterJsonWriter.WriteChapter(writer, chapter);
            writer.Flush();
            return take(buffer.WrittenSpan);
        }
        finally
        {
            if (buffer.Capacity > RetainedBufferLimit)
            {
                cachedBuffer = new ArrayBufferWriter<byte>(16 * 1024);
                cachedWriter = null;
                writer.Dispose();
            }
            else
            {
                buffer.ResetWrittenCount();
                writer.Reset(buffer);
            }
        }
    }

    private static bool IsJsonWhitespace(ReadOnlySpan<byte> text) => text.IndexOfAnyExcept(" \t\r\n"u8) < 0;

    private static bool IsJsonWhitespace(ReadOnlySpan<char> text) => text.IndexOfAnyExcept(" \t\r\n") < 0;
}
