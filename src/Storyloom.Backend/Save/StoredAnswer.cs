using System.Text.Json.Serialization;

namespace Storyloom.Backend.Save;

/// <summary>Answer of "api/user/set": {"time":"N"}, the storing instant in Unix milliseconds as text.</summary>
internal sealed record StoredAnswer([property: JsonPropertyName("time")] string Time);
