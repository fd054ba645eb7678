using System.Text.Json;
using System.Text.Json.Serialization;
using Storyloom.Engine;

namespace Global.DataStructures.Assets;

/// <summary>A sound in asset JSON: the name of its WAV or OGG file in the package, or null.</summary>
internal sealed class AudioClipReferenceConverter(AssetFileCache? files) : JsonConverter<AudioClip>
{
    public override AudioClip Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a sound is written as the name of its WAV or OGG file");
        if (files == null) throw new JsonException("sounds can only be read from a content package");
        return files.Clip(reader.GetString()!);
    }

    public override void Write(Utf8JsonWriter writer, AudioClip value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
