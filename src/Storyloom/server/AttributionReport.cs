using Storyloom.Engine;

namespace Global.Managers.Server;

/// <summary>The attribution events of the save and connection flows; with test content they become log lines.</summary>
internal static class AttributionReport
{
    public const string ErrorPopupType = "Error_Popup";
    public const string FirstOpenType = "First_Open";
    public const string FirstOpenName = "First Open";

    /// <summary>A connection-loss or sign-in failure notice was shown; <paramref name="popupType"/> names its kind.</summary>
    public static void ErrorPopup(string popupType, string userId)
    {
        Log.Info("Error: " + popupType);
    }

    /// <summary>The save server met this user id for the first time.</summary>
    public static void FirstOpen(string userId)
    {
    }
}
