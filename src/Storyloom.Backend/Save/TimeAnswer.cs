using System.Text.Json.Serialization;

namespace Storyloom.Backend.Save;

/// <summary>Answer of "api/time": {"ts":N}, the server clock in Unix milliseconds (UTC).</summary>
internal sealed record TimeAnswer([property: JsonPropertyName("ts")] long Ts);
