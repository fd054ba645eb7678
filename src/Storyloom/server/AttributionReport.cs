using _project.Managers.Server;
using Global.Platform;
using Storyloom.Engine;

namespace Global.Managers.Server;

/// <summary>The attribution events of the save and connection flows; with test content they are not sent.</summary>
internal static class AttributionReport
{
    public const string ErrorPopupType = "Error_Popup";
    public const string FirstOpenType = "First_Open";
    public const string FirstOpenName = "First Open";

    static readonly IReadOnlyDictionary<string, double> NoValues = new Dictionary<string, double>();

    static bool IsTestBundle => Services.GetManager<BundlesManager>() is { IsTestBundle: true };

    /// <summary>A connection-loss or sign-in failure notice was shown; <paramref name="popupType"/> names its kind.</summary>
    public static void ErrorPopup(string popupType, string userId)
    {
        if (IsTestBundle)
        {
            Log.Info("Error: " + popupType);
            return;
        }
        AppEnvironment.Current.Attribution.TrackCustomEvent(new AttributionEvent(ErrorPopupType, popupType, "", userId, NoValues));
    }

    /// <summary>The save server met this user id for the first time.</summary>
    public static void FirstOpen(string userId)
    {
        if (IsTestBundle) return;
        AppEnvironment.Current.Attribution.TrackCustomEvent(new AttributionEvent(FirstOpenType, FirstOpenName, "", userId, NoValues));
    }
}
