using System.Text.Json.Serialization;

namespace Storyloom.Backend.Hosting;

/// <summary>Body of every refusal: {"error":"..."}; the client reads the "error" text.</summary>
internal sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error)
{
    public static IResult Result(int statusCode, string error) =>
        Results.Json(new ErrorAnswer(error), statusCode: statusCode);
}
