/*
 * Holds the keys that PopupManager compares ordinally with its list entries, so a name differing
 * even in case throws. PopupManagerTemplate registers the names from LoadingPopup to
 * FailAutorizationApplePopup itself; the later ones work only once their builders are passed to
 * its Build method.
 */
namespace Global.UI.Popup;

/// <summary>Every name passed to the popup manager; each must be registered in its popup list.</summary>
public static class PopupNames
{
    public const string LoadingPopup = "LoadingPopup";
    public const string LoadingPopupClear = "LoadingPopupClear";
    public const string LoadingPopupShop = "LoadingPopupShop";
    public const string LostConnectionPopup = "LostConnectionPopup";
    public const string FailAutorizationGooglePopup = "FailAutorizationGooglePopup";
    public const string FailAutorizationApplePopup = "FailAutorizationApplePopup";
    public const string ShopPopup = "ShopPopup";
    public const string DailyRewardsPopup = "DailyRewardsPopup";
    public const string SettingPopup = "SettingPopup";
    public const string MainVideoPopup = "MainVideoPopup";
    public const string MenuVideoPopup = "MenuVideoPopup";
    public const string LoadingChapterPopup = "LoadingChapterPopup";
}
