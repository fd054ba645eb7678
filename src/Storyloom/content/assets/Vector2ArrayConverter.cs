/*
 * Maps a Vector2 to and from a JSON array of two numbers; both directions go through FloatArray in
 * the order X, Y, so a written value reads back with its components in place.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Global.DataStructures.Assets;

/// <summary>A 2-D vector in asset JSON: [x, y].</summary>
internal sealed class Vector2ArrayConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var values = FloatArray.Read(ref reader, 2);
        return new Vector2(values[0], values[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => FloatArray.Write(writer, value.X, value.Y);
}
