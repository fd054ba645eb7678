/*
 * Walks JSON tokens forward once and turns them into field values through reflection. ReadRecord
 * matches members to fields, ReadValue picks the conversion by shape kind, and nested records and
 * lists recurse through these two and ReadList. The Utf8JsonReader is a struct, so it is passed by
 * ref to keep one shared position; each value is entered on its first token and left on its last.
 * FieldJson.FromJsonOverwrite runs a checking pass before the applying one, each with its own
 * instance.
 */
using System.Buffers;
using System.Collections;
using System.Text.Json;

namespace Storyloom.Engine;

/// <summary>
/// Reads values by their <see cref="TypeShape"/>; the rules are listed on <see cref="FieldJson"/>.
/// With <see cref="apply"/> false it only checks the text against the shapes and changes nothing,
/// which lets an overwrite refuse bad text before touching its target.
/// </summary>
internal sealed class FieldJsonReader
{
    readonly bool apply;
    /// <summary>
    /// Names and indexes of the values now being read, used only to say where a mismatch lies. A
    /// throw leaves its entries behind, so an instance serves one read.
    /// </summary>
    readonly List<string> path = new();

    public FieldJsonReader(bool apply) => this.apply = apply;

    /// <summary>Reads the object the reader stands on into <paramref name="target"/> (null when only checking).</summary>
    public void ReadRecord(ref Utf8JsonReader reader, TypeShape shape, object? target)
    {
        while (true)
        {
            Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                if (apply) shape.FillNullRecords(target!); // absent nested records are read as fresh ones
                return;
            }
            string name = reader.GetString()!;
            Next(ref reader);
            var field = shape.FindField(name);
            if (field == null)
            {
                // Skip jumps to the matching end of an object or array and stays put on a plain
                // value, so the next token is again a name or the closing brace.
                reader.Skip();
                continue;
            }
            path.Add(name);
            // The existing value is passed down so that a nested record is filled in place and
            // keeps members the text omits. If a name occurs twice, a later plain value wins,
            // while a later nested object is merged into the earlier one.
            object? current = apply ? field.Info.GetValue(target) : null;
            object? value = ReadValue(ref reader, field.Shape, current);
            // The write-back matters for struct records: GetValue returned a boxed copy, and
            // changes to it would otherwise be lost.
            if (apply) field.Info.SetValue(target, value);
            path.RemoveAt(path.Count - 1);
        }
    }

    /// <summary>
    /// Only the Record kind uses current; the other kinds replace the old value. When only
    /// checking, the result is ignored and may be null.
    /// </summary>
    object? ReadValue(ref Utf8JsonReader reader, TypeShape shape, object? current)
    {
        var token = reader.TokenType;
        switch (shape.Kind)
        {
            case ShapeKind.Integer:
                return ReadInteger(ref reader, shape.Code, shape.Type);
            case ShapeKind.Enum:
                var raw = ReadInteger(ref reader, shape.Code, shape.Type);
                // Enum.ToObject does not ask for a declared member, so a number without a name is
                // accepted if it fits the underlying type.
                return apply ? Enum.ToObject(shape.Type, raw) : null;
            case ShapeKind.Single:
                // The token test comes first because TryGetSingle throws on anything but a number.
                // The finite test refuses values such as 1e39, which overflow a float.
                if (token == JsonTokenType.Number && reader.TryGetSingle(out float f) && float.IsFinite(f)) return f;
                throw Mismatch(ref reader, "a number that fits a float");
            case ShapeKind.Double:
                if (token == JsonTokenType.Number && reader.TryGetDouble(out double d) && double.IsFinite(d)) return d;
                throw Mismatch(ref reader, "a number that fits a double");
            case ShapeKind.Boolean:
                if (token == JsonTokenType.True) return true;
                if (token == JsonTokenType.False) return false;
                throw Mismatch(ref reader, "true or false");
            case ShapeKind.String:
                if (token == JsonTokenType.String) return reader.GetString();
                if (token == JsonTokenType.Null) return "";
                throw Mismatch(ref reader, "a string");
            case ShapeKind.Record:
                if (token == JsonTokenType.Null) return apply ? shape.CreateFilled() : null;
                if (token != JsonTokenType.StartObject) throw Mismatch(ref reader, $"an object ({shape.Type.Name})");
                // List elements arrive with current null and so start from a new record. The
                // nesting below is bounded by the reader's MaxDepth.
                var record = apply ? current ?? shape.Create() : null;
                ReadRecord(ref reader, shape, record);
                return record;
            case ShapeKind.List:
            case ShapeKind.Array:
                return ReadList(ref reader, shape);
            default:
                throw new InvalidOperationException($"no reader for {shape.Kind}");
        }
    }

    object? ReadList(ref Utf8JsonReader reader, TypeShape shape)
    {
        var elementShape = shape.Element!;
        // Elements are gathered first because an array's length is known only at its closing
        // bracket.
        var elements = apply ? new List<object?>() : null;
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            int index = 0;
            while (true)
            {
                Next(ref reader);
                if (reader.TokenType == JsonTokenType.EndArray) break;
                path.Add($"[{index++}]");
                var element = ReadValue(ref reader, elementShape, null);
                elements?.Add(element);
                path.RemoveAt(path.Count - 1);
            }
        }
        else if (reader.TokenType != JsonTokenType.Null)
        {
            throw Mismatch(ref reader, "an array");
        }
        // A JSON null gets here with no elements and so yields an empty list or array. A checking
        // pass ends here, with the elements already verified.
        if (elements == null) return null;

        if (shape.Kind == ShapeKind.Array)
        {
            var array = Array.CreateInstance(elementShape.Type, elements.Count);
            for (int i = 0; i < elements.Count; i++) array.SetValue(elements[i], i);
            return array;
        }
        var list = (IList)shape.Create();
        foreach (var element in elements) list.Add(element);
        return list;
    }

    object ReadInteger(ref Utf8JsonReader reader, TypeCode code, Type type)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // Each case returns the exact boxed width, which the non-generic list Add needs: a
            // boxed int is refused by a List of short. When the number does not fit, such as 300
            // for a byte, no case matches and control drops to the mismatch below.
            switch (code)
            {
                case TypeCode.SByte when reader.TryGetSByte(out var v): return v;
                case TypeCode.Byte when reader.TryGetByte(out var v): return v;
                case TypeCode.Int16 when reader.TryGetInt16(out var v): return v;
                case TypeCode.UInt16 when reader.TryGetUInt16(out var v): return v;
                case TypeCode.Int32 when reader.TryGetInt32(out var v): return v;
                case TypeCode.UInt32 when reader.TryGetUInt32(out var v): return v;
                case TypeCode.Int64 when reader.TryGetInt64(out var v): return v;
                case TypeCode.UInt64 when reader.TryGetUInt64(out var v): return v;
            }
        }
        throw Mismatch(ref reader, $"a whole number that fits {(type.IsEnum ? Enum.GetUnderlyingType(type) : type).Name}");
    }

    static void Next(ref Utf8JsonReader reader)
    {
        // Read returns false at the end of input; malformed tokens raise JsonException instead,
        // which FieldJson.Read wraps.
        if (!reader.Read()) throw new FieldJsonException("the JSON text ends in the middle of a value");
    }

    FieldJsonException Mismatch(ref Utf8JsonReader reader, string expected)
    {
        string found = reader.TokenType switch
        {
            JsonTokenType.Number or JsonTokenType.String => $"{reader.TokenType.ToString().ToLowerInvariant()} {Excerpt(ref reader)}",
            JsonTokenType.StartObject => "an object",
            JsonTokenType.StartArray => "an array",
            JsonTokenType.True or JsonTokenType.False => reader.TokenType.ToString().ToLowerInvariant(),
            _ => reader.TokenType.ToString().ToLowerInvariant(),
        };
        // Indexes attach without a dot, so "items", "[2]", "name" becomes 'items[2].name'.
        string where = path.Count == 0 ? "the text" : "'" + string.Concat(path.Select((p, i) => i == 0 || p.StartsWith('[') ? p : "." + p)) + "'";
        return new FieldJsonException($"{where} at byte {reader.TokenStartIndex}: expected {expected}, found {found}");
    }

    static string Excerpt(ref Utf8JsonReader reader)
    {
        // The raw bytes are shown with escapes as written, since decoding a malformed string could
        // throw while the error is being built.
        var raw = System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }
}
