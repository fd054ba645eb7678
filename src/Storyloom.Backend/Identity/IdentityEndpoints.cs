/*
 * Maps one POST route whose handler works in a fixed order: bounded body read, credential check,
 * user id derivation, token issue. A request that fails either of the first two steps is tallied
 * in the shared RefusalLog and answered with an error before an id is derived. The class itself
 * keeps no state between requests.
 */
using System.Text.Json;
using Storyloom.Backend.Hosting;

namespace Storyloom.Backend.Identity;

/// <summary>
/// The identity service: exchanges an install's platform credential for its stable user id and
/// a token that the save server asks for beside "x-user".
/// </summary>
public static class IdentityEndpoints
{
    public const string SignInPath = "/identity/signin";

    /// <summary>Credentials are random secrets made by the client; short ones would make the user id guessable.</summary>
    public const int MinCredentialLength = 32;
    public const int MaxCredentialLength = 512;

    public static IEndpointRouteBuilder MapIdentity(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(SignInPath, SignInAsync);
        return routes;
    }

    private static async Task<IResult> SignInAsync(
        HttpContext context, IdentityTokens tokens, ServicesOptions options, TimeProvider clock, ILoggerFactory loggerFactory,
        RefusalLog refusals)
    {
        var (body, status) = await LimitedBody.ReadAsync(context, options.MaxSaveBodyBytes);
        if (body is null)
        {
            // The kind is a key that RefusalLog keeps for its lifetime, so it is built from the
            // status alone, and the example is the constant path; request data stays out of both.
            refusals.Add("identity: " + LimitedBody.Describe(status).ToLowerInvariant(), SignInPath);
            return ErrorAnswer.Result(status, LimitedBody.Describe(status));
        }

        var credential = ReadCredential(body);
        if (credential is null)
        {
            refusals.Add("identity: malformed credential", SignInPath);
            return ErrorAnswer.Result(
                StatusCodes.Status400BadRequest,
                $"Body must be {{\"credential\":\"...\"}} with {MinCredentialLength} to {MaxCredentialLength} visible ASCII characters ('!' to '~', no spaces)");
        }

        var userId = UserIdDerivation.FromCredential(credential);
        // The injected clock includes the configured offset, so Clock:OffsetMinutes shifts the
        // expiry too.
        var token = tokens.Issue(userId, clock.GetUtcNow(), out var expiresAt);
        loggerFactory.CreateLogger("Storyloom.Backend.Identity").LogInformation("identity: signed in user {UserId}", userId);
        return Results.Json(new SignInAnswer(userId, token, expiresAt.ToUnixTimeMilliseconds()));
    }

    private static string? ReadCredential(byte[] body)
    {
        SignInRequest? request;
        try
        {
            request = JsonSerializer.Deserialize<SignInRequest>(body);
        }
        catch (JsonException)
        {
            return null;
        }

        var credential = request?.Credential;
        // The length pattern also rejects null, which a JSON body of null leaves here. Both bounds
        // are inclusive: 32 and 512 characters pass, 31 and 513 fail.
        return credential is { Length: >= MinCredentialLength and <= MaxCredentialLength }
            && credential.All(c => c is >= '!' and <= '~')
                ? credential
                : null;
    }
}
