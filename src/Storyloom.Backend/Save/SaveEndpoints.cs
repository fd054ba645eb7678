/*
 * Maps the save server's routes and turns each command into a store or clock operation. A handler
 * first passes the request through the gate, which yields either a command or a ready refusal, and
 * touches the store or the clock only after admission. Fetch and upload take the user id from the
 * admitted command, while the time command needs none.
 */
using System.Globalization;
using Storyloom.Backend.Hosting;
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Save;

/// <summary>The save server: three signed POST commands under the server location.</summary>
public static class SaveEndpoints
{
    public const string GetPath = "/api/user/get";
    public const string TimePath = "/api/time";
    public const string SetPath = "/api/user/set";

    /// <summary>The error text by which the client recognises a user id that has no save yet.</summary>
    public const string NotFoundUser = "Not found User";

    public static IEndpointRouteBuilder MapSaveServer(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(GetPath, GetAsync);
        routes.MapPost(TimePath, TimeAsync);
        routes.MapPost(SetPath, SetAsync);
        return routes;
    }

    private static async Task<IResult> GetAsync(HttpContext context, SaveCommandGate gate, ISaveStore store)
    {
        var (command, refusal) = await gate.AdmitAsync(context, needsUser: true);
        if (command is null)
        {
            // The gate fills exactly one half of the pair, so the refusal is not null here.
            return refusal!;
        }

        var container = await store.FindContainerUtf8Async(command.UserId, context.RequestAborted);
        // The client recognises a new user by this text, so changing it breaks first-time loading.
        return container is null
            ? ErrorAnswer.Result(StatusCodes.Status404NotFound, NotFoundUser)
            : new ContainerAnswer(container);
    }

    private static async Task<IResult> TimeAsync(HttpContext context, SaveCommandGate gate, TimeProvider clock)
    {
        var (command, refusal) = await gate.AdmitAsync(context, needsUser: false);
        return command is null ? refusal! : Results.Json(new TimeAnswer(clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    private static async Task<IResult> SetAsync(
        HttpContext context, SaveCommandGate gate, ISaveStore store, TimeProvider clock)
    {
        var (command, refusal) = await gate.AdmitAsync(context, needsUser: true);
        if (command is null)
        {
            return refusal!;
        }

        // Null covers malformed JSON as well as a container that is not an object, such as
        // {"saveContainer":5}; nothing is stored then.
        var container = SaveContainerBody.Read(command.Body);
        if (container is null)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "Body must be {\"saveContainer\":{...}}");
        }

        // Read once, so the instant stored with the save and the one answered are the same.
        var now = clock.GetUtcNow();
        // Awaited before answering, so the client gets a time only for a committed save; a failed
        // commit throws instead.
        await store.StoreContainerAsync(command.UserId, container, now, context.RequestAborted);
        gate.Logger.LogDebug("save: stored container of user {UserId} ({Bytes} bytes)", command.UserId, container.Length);
        return Results.Json(new StoredAnswer(now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture)));
    }
}
