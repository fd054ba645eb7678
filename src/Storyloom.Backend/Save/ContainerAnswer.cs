/*
 * Sends a stored save container back inside a one-property JSON object, copying its bytes unparsed
 * between a fixed prefix and suffix.
 */
using System.Buffers;

namespace Storyloom.Backend.Save;

/// <summary>Answer of "api/user/get": {"saveContainer":...} written around the stored bytes, without building it as text.</summary>
internal sealed class ContainerAnswer(byte[] container) : IResult
{
    private static readonly byte[] Prefix = "{\"saveContainer\":"u8.ToArray();
    private static readonly byte[] Suffix = "}"u8.ToArray();

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.ContentType = "application/json; charset=utf-8";
        // Must equal the bytes written below: 17 for the prefix, 1 for the suffix, so a two-byte
        // container {} gives 20.
        response.ContentLength = Prefix.Length + container.Length + Suffix.Length;
        var body = response.BodyWriter;
        body.Write(Prefix);
        body.Write(container);
        body.Write(Suffix);
        await body.FlushAsync(httpContext.RequestAborted);
    }
}
