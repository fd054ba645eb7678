using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Storyloom.Engine;

/// <summary>
/// The field serializer of records: the save container, the server bodies and the bundle catalogue travel
/// in its form, and signatures are computed over its exact bytes, so the output must never drift.
///
/// Records are the non-abstract classes and structs of our own code; types of the base library (DateTime,
/// Guid, decimal, Nullable, vectors, dictionaries, object...) are not records, nor are engine objects (Sprite,
/// AudioClip, scene objects, components: references, not data); fields of such types are skipped.
/// A record's fields are its public instance fields plus non-public ones marked [SerializeField], base
/// class first, then in declaration order; left out are [NonSerialized] fields, readonly fields, properties,
/// and fields whose type cannot be written (delegates and events among them).
///
/// Writing: one compact JSON object per record (no whitespace), members named after the fields.
/// Integer types and enums are JSON integers (enums by value); float and double in their shortest
/// round-trip form, invariant; bool as true/false; a string as a JSON string, a null one as "";
/// a nested record as a nested object, a null one as a freshly constructed record; List&lt;T&gt; and T[] as
/// arrays, a null one as []. Text is written as it is (Cyrillic, accents, "&lt;&gt;&amp;'+") except for
/// control and line-separator characters and characters beyond U+FFFF, which are \u escapes.
///
/// Reading: members missing from the text keep the target's values (its initial values for FromJson),
/// unknown members are skipped whatever their shape, a missing nested record keeps the existing one (a
/// fresh one when there is none, as for a record without a parameterless constructor, whose fields start
/// zeroed), JSON null gives a fresh record, an empty list or "" for those types. Malformed text, a value of the
/// wrong JSON type and a number that does not fit its field all throw <see cref="FieldJsonException"/>.
/// </summary>
public static class FieldJson
{
    /// <summary>Deepest nesting of objects and arrays, in both directions.</summary>
    public const int MaxDepth = 64;

    static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = MaxDepth + 2,
    };

    static readonly JsonReaderOptions readerOptions = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>The record as compact JSON text.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = RecordShape(record.GetType());
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
            FieldJsonWriter.WriteRecord(writer, shape, record, 1);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A new <typeparamref name="T"/> (parameterless constructor) with the members of the text read into it.</summary>
    public static T FromJson<T>(string json)
    {
        var shape = RecordShape(typeof(T));
        var target = shape.Create();
        Read(json, shape, target, apply: true);
        return (T)target;
    }

    /// <summary>
    /// Reads the members of the text into the existing <paramref name="target"/>; members absent from the text
    /// keep their values. All or nothing: when the text is refused, the target is left as it was.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var shape = RecordShape(target.GetType());
        Read(json, shape, null, apply: false);
        Read(json, shape, target, apply: true);
    }

    static void Read(string? json, TypeShape shape, object? target, bool apply)
    {
        if (json == null) throw new FieldJsonException("there is no JSON text (null)");
        var bytes = Encoding.UTF8.GetBytes(json.StartsWith('\uFEFF') ? json[1..] : json);
        var reader = new Utf8JsonReader(bytes, readerOptions);
        try
        {
            if (!reader.Read()) throw new FieldJsonException("the JSON text is empty");
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new FieldJsonException($"the JSON text must be an object for {shape.Type.Name}, found {reader.TokenType}");
            new FieldJsonReader(apply).ReadRecord(ref reader, shape, target);
            if (reader.Read()) throw new FieldJsonException($"unexpected text after the end of the object, at byte {reader.TokenStartIndex}");
        }
        catch (JsonException e)
        {
            throw new FieldJsonException($"malformed JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine}: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // Utf8JsonReader reports a few malformed strings (bad escapes, lone surrogates) this way.
            throw new FieldJsonException($"malformed JSON string: {e.Message}", e);
        }
    }

    static TypeShape RecordShape(Type type)
    {
        var shape = TypeShape.For(type);
        if (shape?.Kind != ShapeKind.Record)
            throw new ArgumentException($"{type.Name} is not a record: FieldJson writes and reads classes and structs of our own code with fields", nameof(type));
        return shape;
    }
}
