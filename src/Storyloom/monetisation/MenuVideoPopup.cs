using Global.Managers;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The end-of-chapter offer (popup "MenuVideoPopup"): a rewarded video for diamonds, without a daily limit.
/// The story player opens it by name when a chapter ends.
/// </summary>
public sealed class MenuVideoPopup : BasePopupView
{
    /// <summary>Interface text of the watch button.</summary>
    public const int WatchTextId = 12;

    /// <summary>A tap on it closes the popup.</summary>
    public Button clickableObject = null!;
    public Button getDiamondButton = null!;
    public Label getDiamondText = null!;
    public Button skipVideoButton = null!;

    protected override void OnEnable()
    {
        getDiamondButton.OnClick.AddListener(GetDiamondButtonClicked);
        skipVideoButton.OnClick.AddListener(SkipVideoButtonClicked);
        clickableObject.OnClick.AddListener(Hide);
    }

    protected override void OnDisable()
    {
        getDiamondButton.OnClick.RemoveListener(GetDiamondButtonClicked);
        skipVideoButton.OnClick.RemoveListener(SkipVideoButtonClicked);
        clickableObject.OnClick.RemoveListener(Hide);
        clickableObject.Owner.SetActive(true);
    }

    public override void Show()
    {
        Log.Info("Show ads end popup");
        OnLoadingAdsEnds();
        var wasVisible = Owner.ActiveSelf;
        Owner.SetActive(true);
        if (!wasVisible) PlayAppear(Theme.Transition);
    }

    public override void Hide() => Owner.SetActive(false);

    public void OnLoadingAdsEnds()
    {
        getDiamondText.Text = Services.GetManager<LanguageManager>()?.GetTextByID(WatchTextId) ?? "";
        Log.Info("Loading ads end");
        getDiamondButton.Interactable = true;
    }

    /// <summary>Shows the end-of-chapter advert, or covers the screen and shows it as soon as one has loaded; then closes.</summary>
    public void GetDiamondButtonClicked()
    {
        var ads = Services.GetManager<ADSManager>();
        if (ads != null)
        {
            if (ads.IsRewardedVideoAvailable(PlatformPlace.End_Chapter))
                ads.ShowRewardVideo(PlatformPlace.End_Chapter);
            else
            {
                Services.GetManager<PopupManager>()?.Show(PopupNames.LoadingPopupClear, false);
                ads.LoadRewardedAd(PlatformPlace.End_Chapter, ShowAds);
            }
        }
        Hide();
    }

    public void ShowAds() => Services.GetManager<ADSManager>()?.ShowRewardVideo(PlatformPlace.End_Chapter);

    public void SkipVideoButtonClicked() => Hide();
}
