using System.Reflection;
using System.Text.Json.Serialization;

namespace Storyloom.Backend.Hosting;

/// <summary>GET "/" answers 200 with the service's name and version, for health checks and connectivity probes.</summary>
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
        return routes;
    }

    private sealed record HealthAnswer(
        [property: JsonPropertyName("service")] string Service,
        [property: JsonPropertyName("version")] string Version);
}
