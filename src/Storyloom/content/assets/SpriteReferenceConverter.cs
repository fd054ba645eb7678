using System.Text.Json;
using System.Text.Json.Serialization;
using Storyloom.Engine;

namespace Global.DataStructures.Assets;

/// <summary>A picture in asset JSON: the name of its PNG file in the package, or null.</summary>
internal sealed class SpriteReferenceConverter(AssetFileCache? files) : JsonConverter<Sprite>
{
    public override Sprite Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a picture is written as the name of its PNG file");
        if (files == null) throw new JsonException("pictures can only be read from a content package");
        return files.Sprite(reader.GetString()!);
    }

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
