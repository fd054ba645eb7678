using Storyloom.Backend.Hosting;

namespace Storyloom.Backend.Postback;

/// <summary>Stand-in for the affiliate network: logs each postback's click id and partner id and answers 200.</summary>
public static class PostbackEndpoints
{
    public const string PostbackPath = "/postback";

    public static IEndpointRouteBuilder MapPostback(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(PostbackPath, (HttpRequest request, ILoggerFactory loggerFactory) =>
        {
            var clickId = LogText.Quote(request.Query["clickid"].ToString());
            var partnerId = LogText.Quote(request.Query["pid"].ToString());
            loggerFactory.CreateLogger("Storyloom.Backend.Postback")
                .LogInformation("postback: clickid={ClickId} pid={Pid}", clickId, partnerId);
            return Results.Text("OK");
        });
        return routes;
    }
}
