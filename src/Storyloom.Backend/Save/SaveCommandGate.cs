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
    ILoggerFactory loggerFactory)
{
    public const string UserHeader = "x-user";
    public const string BearerPrefix = "Bearer ";

    private readonly ILogger logger = loggerFactory.CreateLogger("Storyloom.Backend.Save");

    /// <summary>The save server's log; made once, since the factory takes a lock for every logger it hands out.</summary>
    public ILogger Logger => logger;

    public async Task<(SignedCommand? Command, IResult? Refusal)> AdmitAsync(HttpContext context, bool needsUser)
    {
        var path = context.Request.Path.Value;
        var body = await LimitedBody.ReadAsync(context, options.MaxSaveBodyBytes);
        if (body is null)
        {
            logger.LogWarning("save: refused {Path}: body over {Limit} bytes", path, options.MaxSaveBodyBytes);
            return (null, ErrorAnswer.Result(StatusCodes.Status413PayloadTooLarge, "Body too large"));
        }

        if (!signature.Verify(body, context.Request.Headers[RequestSignature.HeaderName].ToString()))
        {
            logger.LogWarning("save: refused {Path}: bad signature", path);
            return (null, ErrorAnswer.Result(StatusCodes.Status401Unauthorized, "Bad signature"));
        }

        if (!needsUser)
        {
            return (new SignedCommand(body, ""), null);
        }

        var userId = context.Request.Headers[UserHeader].ToString();
        if (!tokens.IsValidFor(BearerToken(context.Request), userId, clock.GetUtcNow()))
        {
            logger.LogWarning("save: refused {Path}: no valid identity token for user {UserId}", path, LogText.Quote(userId));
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
