/*
 * Maps a Vector3 to and from a JSON array of three numbers; both directions go through FloatArray
 * in the order X, Y, Z, so a written value reads back with its components in place.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Global.DataStructures.Assets;

/// <summary>A 3-D vector in asset JSON: [x, y, z].</summary>
internal sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var values = FloatArray.Read(ref reader, 3);
        return new Vector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => FloatArray.Write(writer, value.X, value.Y, value.Z);
}
