using System.Text.Json.Serialization;

namespace Storyloom.Services.Save;

/// <summary>Answer of "api/time": {"ts":N}, the server clock in Unix milliseconds (UTC).</summary>
internal sealed record TimeAnswer([property: JsonPropertyName("ts")] long Ts);
