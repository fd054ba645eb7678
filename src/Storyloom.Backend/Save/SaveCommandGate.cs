using Storyloom.Backend.Hosting;
using Storyloom.Backend.Identity;
using Storyloom.Backend.Security;

namespace Storyloom.Backend.Save;

/// <summary>
/// Admits a save command only when its body is within the limit, its "sha1-signature" matches
/// the body bytes, and (for the per-user commands) its "x-user" comes with an identity token
/// issued for that very id. Every refusal is an HTTP error with an {"error":...} body.
/// </summary>
internal sealed class SaveCommandGate(
    RequestSignature signature,
    IdentityTokens tokens,
    ServicesOptions options,
    TimeProvider clock,
    RefusalLog refusals,
    ILoggerFactory loggerFactory)
{
    public const string UserHeader = "x-user";
    public const string BearerPrefix = "Bearer ";

    /// <summary>The save server's log; made once, since the factory takes a lock for every logger it hands out.</summary>
    public ILogger Logger { get; } = loggerFactory.CreateLogger("Storyloom.Backend.Save");

    public async Task<(SignedCommand? Command, IResult? Refusal)> AdmitAsync(HttpContext context, bool needsUser)
    {
        var path = context.Request.Path.Value ?? "";
        var (body, status) = await LimitedBody.ReadAsync(context, options.MaxSaveBodyBytes);
        if (body is null)
        {
            refusals.Add("save: " + LimitedBody.Describe(status).ToLowerInvariant(), path);
            return (null, ErrorAnswer.Result(status, LimitedBody.Describe(status)));
        }

        if (!signature.Verify(body, context.Request.Headers[RequestSignature.HeaderName].ToString()))
        {
            refusals.Add("save: bad signature", path);
            return (null, ErrorAnswer.Result(StatusCodes.Status401Unauthorized, "Bad signature"));
        }

        // Signed is not the same as well formed: the commands hold JSON text, and JSON is UTF-8.
        if (!System.Text.Unicode.Utf8.IsValid(body))
        {
            refusals.Add("save: body not UTF-8", path);
            return (null, ErrorAnswer.Result(StatusCodes.Status400BadRequest, "Body must be UTF-8 JSON"));
        }

        if (!needsUser)
        {
            return (new SignedCommand(body, ""), null);
        }

        var userId = context.Request.Headers[UserHeader].ToString();
        if (!tokens.IsValidFor(BearerToken(context.Request), userId, clock.GetUtcNow()))
        {
            refusals.Add("save: no valid identity token", path + " for user " + LogText.Quote(userId));
            return (null, ErrorAnswer.Result(StatusCodes.Status401Unauthorized, "Bad identity token"));
        }

        return (new SignedCommand(body, userId), null);
    }

    private static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase)
            ? header[BearerPrefix.Length..].Trim()
            : null;
    }
}
