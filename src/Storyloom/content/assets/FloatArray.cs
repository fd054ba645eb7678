/*
 * Reads a JSON array strictly, throwing on any wrong length or non-number, and writes however many
 * values it is given.
 */
using System.Text.Json;

namespace Global.DataStructures.Assets;

/// <summary>Fixed-length arrays of numbers, the form of vectors in asset JSON.</summary>
internal static class FloatArray
{
    public static float[] Read(ref Utf8JsonReader reader, int length)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected an array of {length} numbers");
        var values = new float[length];
        for (var i = 0; i < length; i++)
        {
            // With length 2, [1] reaches the closing bracket here and throws.
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected an array of {length} numbers");
            values[i] = reader.GetSingle();
        }
        // Rejects extra elements, such as [1,2,3] for length 2, and leaves the reader on the
        // closing bracket, where a converter must stop.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new JsonException($"expected an array of {length} numbers");
        return values;
    }

    public static void Write(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var value in values) writer.WriteNumberValue(value);
        writer.WriteEndArray();
    }
}
