/*
 * Turns a record into JSON by walking its shape: WriteRecord emits a property per field and passes
 * the value to WriteValue, which calls back for nested records and itself for elements. The only
 * state is the writer and the depth handed down. Null strings, records and collections become "",
 * default records and [], never JSON null. A throw midway leaves the writer with a partial object.
 */
using System.Collections;
using System.Text.Json;

namespace Storyloom.Engine;

/// <summary>Writes values by their <see cref="TypeShape"/>; the rules are listed on <see cref="FieldJson"/>.</summary>
internal static class FieldJsonWriter
{
    public static void WriteRecord(Utf8JsonWriter writer, TypeShape shape, object record, int depth)
    {
        if (depth > FieldJson.MaxDepth)
            throw new FieldJsonException(
                $"records nest deeper than {FieldJson.MaxDepth} levels in {shape.Type.Name}: a record type that holds itself is written as an endless chain of default records");
        writer.WriteStartObject();
        foreach (var field in shape.Fields)
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.Shape, field.Info.GetValue(record), depth, field.Name);
        }
        writer.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter writer, TypeShape shape, object? value, int depth, string name)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Integer:
            case ShapeKind.Enum:
                // Values above long.MaxValue would overflow Convert.ToInt64, so ulong and
                // ulong-backed enums take their own path; enums are written as numbers.
                if (shape.Code == TypeCode.UInt64) writer.WriteNumberValue(Convert.ToUInt64(value));
                else writer.WriteNumberValue(Convert.ToInt64(value));
                break;
            case ShapeKind.Single:
                var f = (float)value!;
                if (!float.IsFinite(f)) throw NotFinite(name, f);
                writer.WriteNumberValue(f);
                break;
            case ShapeKind.Double:
                var d = (double)value!;
                if (!double.IsFinite(d)) throw NotFinite(name, d);
                writer.WriteNumberValue(d);
                break;
            case ShapeKind.Boolean:
                writer.WriteBooleanValue((bool)value!);
                break;
            case ShapeKind.String:
                writer.WriteStringValue((string?)value ?? "");
                break;
            case ShapeKind.Record:
                // Create leaves nested record fields null, and the recursion replaces those in
                // turn, so a self-holding type ends only at the depth check.
                WriteRecord(writer, shape, value ?? shape.Create(), depth + 1);
                break;
            case ShapeKind.List:
            case ShapeKind.Array:
                writer.WriteStartArray();
                if (value != null)
                    foreach (var element in (IEnumerable)value)
                        WriteValue(writer, shape.Element!, element, depth + 1, name);
                writer.WriteEndArray();
                break;
        }
    }

    static FieldJsonException NotFinite(string name, object value) =>
        new($"field '{name}' holds {value}, which JSON cannot represent; only finite numbers can be written");
}
