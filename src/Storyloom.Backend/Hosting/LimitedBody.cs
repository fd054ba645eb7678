using Microsoft.AspNetCore.Http.Features;

namespace Storyloom.Backend.Hosting;

/// <summary>Reads a whole request body, refusing it once it grows past a limit.</summary>
internal static class LimitedBody
{
    /// <summary>What reading gave: the bytes, or the status to refuse with (413 too large, 408 too slow, 400 broken).</summary>
    public readonly record struct Outcome(byte[]? Body, int Status);

    /// <summary>
    /// The body bytes, or the refusal. A chunked body carries no length up front, so its count is kept
    /// here while reading: the server's own per-request limit would also count the chunk framing.
    /// </summary>
    public static async Task<Outcome> ReadAsync(HttpContext context, long limit)
    {
        var request = context.Request;
        if (request.ContentLength > limit)
        {
            return new Outcome(null, StatusCodes.Status413PayloadTooLarge);
        }

        try
        {
            if (request.ContentLength is { } length)
            {
                var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
                if (sizeFeature is { IsReadOnly: false })
                {
                    sizeFeature.MaxRequestBodySize = limit;
                }

                // The usual case: the length is known and Kestrel holds the body to it, so it is read straight
                // into its final array, without a chunk buffer and a copy per request.
                var body = new byte[length];
                var filled = 0;
                int got;
                while (filled < body.Length && (got = await request.Body.ReadAsync(body.AsMemory(filled), context.RequestAborted)) > 0)
                {
                    filled += got;
                }

                return new Outcome(filled == body.Length ? body : body[..filled], StatusCodes.Status200OK);
            }

            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                if (buffer.Length + read > limit)
                {
                    return new Outcome(null, StatusCodes.Status413PayloadTooLarge);
                }

                buffer.Write(chunk, 0, read);
            }

            return new Outcome(buffer.ToArray(), StatusCodes.Status200OK);
        }
        catch (BadHttpRequestException ex)
        {
            // 413 past the server's limit, 408 for a body sent too slowly, 400 for broken framing.
            return new Outcome(null, ex.StatusCode);
        }
    }

    /// <summary>The refusal text for a status of <see cref="Outcome"/>.</summary>
    public static string Describe(int status) => status switch
    {
        StatusCodes.Status413PayloadTooLarge => "Body too large",
        StatusCodes.Status408RequestTimeout => "Body sent too slowly",
        _ => "Malformed request body",
    };
}
