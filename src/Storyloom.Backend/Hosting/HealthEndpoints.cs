using System.Reflection;
using System.Text.Json.Serialization;
using Storyloom.Backend.Content;
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Hosting;

/// <summary>
/// GET "/" answers 200 with the service's name and version, for connectivity probes. GET "/healthz" says
/// the process is alive; GET "/readyz" says it can serve: the store answers a query and the content store
/// can be read (503 otherwise).
/// </summary>
public static class HealthEndpoints
{
    public const string Name = "Storyloom.Services";

    public static string Version { get; } =
        typeof(HealthEndpoints).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(HealthEndpoints).Assembly.GetName().Version?.ToString()
        ?? "0";

    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/", () => Results.Json(new HealthAnswer(Name, Version)));
        routes.MapGet("/healthz", () => Results.Text("alive"));
        routes.MapGet("/readyz", ReadyAsync);
        return routes;
    }

    private static async Task<IResult> ReadyAsync(HttpContext context, ISaveStore store, IContentStore content, RefusalLog refusals)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        timeout.CancelAfter(TimeSpan.FromSeconds(5));
        var ready = true;
        try
        {
            // A real query on the saves table: an id no client can have, so it finds nothing.
            await store.FindContainerAsync("", timeout.Token);
            if (!await content.IsReadableAsync(timeout.Token)) throw new IOException("the content store cannot be read");
        }
        catch (Exception ex) when (ex is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
        {
            // Counted like a refusal: a balancer probing every second while the store is down costs a line per interval.
            ready = false;
            refusals.Add("readyz: not ready", LogText.Quote(ex.Message));
        }

        return ready
            ? Results.Text("ready")
            : ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, "Not ready");
    }

    private sealed record HealthAnswer(
        [property: JsonPropertyName("service")] string Service,
        [property: JsonPropertyName("version")] string Version);
}
