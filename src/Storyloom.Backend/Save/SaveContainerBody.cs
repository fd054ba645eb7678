using System.Text;
using System.Text.Json;

namespace Storyloom.Backend.Save;

/// <summary>
/// The body of "api/user/set" is {"saveContainer":{...}}. The container is kept as the exact text sent,
/// so it is cut out of the body with one pass of the reader (which still checks the whole body is JSON),
/// without building a document or copying it out of one.
/// </summary>
internal static class SaveContainerBody
{
    private static readonly byte[] PropertyName = "saveContainer"u8.ToArray();

    /// <summary>The "saveContainer" object exactly as sent (the last one, if named twice), or null when the body is not {"saveContainer":{...}}.</summary>
    public static string? Read(byte[] body)
    {
        var reader = new Utf8JsonReader(body);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }

            Range? container = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var named = reader.ValueTextEquals(PropertyName);
                reader.Read();
                var start = (int)reader.TokenStartIndex;
                var isObject = reader.TokenType == JsonTokenType.StartObject;
                reader.Skip();
                if (named)
                {
                    container = isObject ? start..(int)reader.BytesConsumed : null;
                }
            }

            // The root object has ended; anything after it but white space is an error the reader reports.
            while (reader.Read())
            {
            }

            return container is { } range ? Encoding.UTF8.GetString(body.AsSpan(range)) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
