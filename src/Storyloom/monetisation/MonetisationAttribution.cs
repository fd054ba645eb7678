using _project.Managers.Server;
using Global.Platform;
using Storyloom.Engine;

namespace Global.Managers;

/// <summary>
/// The attribution events of adverts and purchases. With test content (<see cref="BundlesManager.IsTestBundle"/>)
/// each becomes a log line instead, so test runs never reach the tracker.
/// </summary>
internal static class MonetisationAttribution
{
    /// <summary>The tracker's standard event types these events use.</summary>
    public const string AdViewType = "AdView";
    public const string PurchaseType = "Purchase";

    public const string AdViewName = "Ad view";

    /// <summary>A rewarded advert was displayed.</summary>
    public static void AdView(string userId) => Send(AdViewType, AdViewName, "", userId);

    /// <summary>A purchase of <paramref name="productId"/> was processed.</summary>
    public static void Purchase(string productId, string userId) => Send(PurchaseType, "Buy " + productId, productId, userId);

    static void Send(string type, string name, string contentId, string userId)
    {
        if (Services.GetManager<BundlesManager>() is { IsTestBundle: true })
        {
            Log.Info("Attribution skipped with test content: " + name);
            return;
        }
        AppEnvironment.Current.Attribution.TrackCustomEvent(
            new AttributionEvent(type, name, contentId, userId, new Dictionary<string, double>()));
    }
}
