using Microsoft.AspNetCore.Http.Features;

namespace Storyloom.Backend.Hosting;

/// <summary>Reads a whole request body, refusing it once it grows past a limit.</summary>
internal static class LimitedBody
{
    /// <summary>
    /// The body bytes, or null when the body is larger than <paramref name="limit"/>. A chunked
    /// body carries no length up front, so the count is also kept while reading.
    /// </summary>
    public static async Task<byte[]?> ReadAsync(HttpContext context, long limit)
    {
        var request = context.Request;
        if (request.ContentLength > limit)
        {
            return null;
        }

        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
        {
            sizeFeature.MaxRequestBodySize = limit;
        }

        try
        {
            if (request.ContentLength is { } length)
            {
                // The usual case: the length is known and Kestrel holds the body to it, so it is read straight
                // into its final array, without a chunk buffer and a copy per request.
                var body = new byte[length];
                var filled = 0;
                int got;
                while (filled < body.Length && (got = await request.Body.ReadAsync(body.AsMemory(filled), context.RequestAborted)) > 0)
                {
                    filled += got;
                }

                return filled == body.Length ? body : body[..filled];
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                if (buffer.Length + read > limit)
                {
                    return null;
                }

                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }

        return buffer.ToArray();
    }
}
