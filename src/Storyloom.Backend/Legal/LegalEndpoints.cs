namespace Storyloom.Backend.Legal;

/// <summary>GET "legal/privacy" and "legal/terms": the pages the reader's settings open in the browser.</summary>
public static class LegalEndpoints
{
    public static IEndpointRouteBuilder MapLegal(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/legal/privacy", () => Results.Content(LegalPages.Privacy, "text/html; charset=utf-8"));
        routes.MapGet("/legal/terms", () => Results.Content(LegalPages.Terms, "text/html; charset=utf-8"));
        return routes;
    }
}
