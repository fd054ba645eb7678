using Global.DataStructures.Structures;
using Global.Managers;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The shop (popup "ShopPopup"): the packs of the product list as tiles in two groups, diamonds and keys.
/// The tiles are made once, when the popup first wakes; each opening initialises the store again, whose
/// answer refreshes the prices. While the shop is open a trip to the store's purchase screen must not count
/// as a return from the background, so <see cref="DataManager.blockApplicationPause"/> is held.
/// </summary>
public sealed class ShopPopup : BasePopupView
{
    public ShopDatas? ShopDatas;
    public SceneObject DiamondContainer = null!;
    public SceneObject KeyContainer = null!;
    /// <summary>The tile template.</summary>
    public ShopItem prefab = null!;
    public Purchaser purchaser = null!;
    /// <summary>Closes the shop; may be absent.</summary>
    public Button? closeButton;
    /// <summary>The area beside the card: a tap there closes the shop; may be absent.</summary>
    public Button? outsideButton;
    /// <summary>Why the shop opened by itself (<see cref="ShopReason"/>); hidden otherwise. May be absent.</summary>
    public SceneObject? reasonBanner;
    public Label? reasonTitle;
    public Label? reasonDetail;
    public SceneObject? reasonKeyIcon;
    public SceneObject? reasonDiamondIcon;

    ShopExplanation? explanation;

    public List<ShopItem> shopItems = new();

    protected override void Awake()
    {
        shopItems = new List<ShopItem>();
        if (ShopDatas == null) return;
        // The views are built before the language manager holds the interface table; the tiles take their
        // captions from it now, so they read every language the table has.
        prefab.Localization = ShopViews.Captions();
        foreach (var shopData in ShopDatas.shopDatas)
        {
            var container = shopData.type switch
            {
                ShopData.ShopItemType.Сrystal => DiamondContainer,
                ShopData.ShopItemType.Key => KeyContainer,
                _ => null,
            };
            if (container == null) continue;
            var item = SceneObject.Instantiate(prefab, container);
            item.Owner.Name = shopData.id;
            item.Owner.SetActive(true);
            item.UpdateItem(shopData);
            item.SetBuyButton(purchaser);
            shopItems.Add(item);
        }
    }

    protected override void OnEnable()
    {
        closeButton?.OnClick.AddListener(Hide);
        outsideButton?.OnClick.AddListener(Hide);
    }

    protected override void OnDisable()
    {
        closeButton?.OnClick.RemoveListener(Hide);
        outsideButton?.OnClick.RemoveListener(Hide);
    }

    protected override void Update()
    {
        if (explanation == null || reasonDetail == null) return;
        var detail = explanation.Detail();
        if (reasonDetail.Text != detail) reasonDetail.Text = detail;
    }

    void ShowExplanation()
    {
        if (reasonBanner == null) return;
        reasonBanner.SetActive(explanation != null);
        if (explanation == null) return;
        if (reasonTitle != null) reasonTitle.Text = explanation.Title;
        if (reasonDetail != null)
        {
            reasonDetail.Text = explanation.Detail();
            reasonDetail.Color = explanation.AboutKeys ? Theme.Key : Theme.Diamond;
        }
        reasonKeyIcon?.SetActive(explanation.AboutKeys);
        reasonDiamondIcon?.SetActive(!explanation.AboutKeys);
    }

    /// <summary>Opens the shop; an explanation left by <see cref="ShopReason.Open"/> shows above the card, or none.</summary>
    public override void Show()
    {
        explanation = ShopReason.Take();
        ShowExplanation();
        var wasVisible = Owner.ActiveSelf;
        Owner.SetActive(true);
        if (!wasVisible) PlayAppear(Theme.Transition);
        SetBlockApplicationPause(true);
        purchaser.StartInitializePurchasing(ShopDatas, shopItems);
    }

    public override void Hide()
    {
        explanation = null;
        SetBlockApplicationPause(false);
        Owner.SetActive(false);
    }

    /// <summary>Adds one diamond; nothing calls it, a debug control may.</summary>
    public void AddDiamant()
    {
        var currency = Services.GetManager<DataManager>()?.DynamicData.Currency;
        if (currency != null) currency.Diamonds = currency.Diamonds + 1;
    }

    /// <summary>Adds one key; nothing calls it, a debug control may.</summary>
    public void AddKey()
    {
        var currency = Services.GetManager<DataManager>()?.DynamicData.Currency;
        if (currency != null) currency.Keys = currency.Keys + 1;
    }

    public void ButtonUpdate() { }

    static void SetBlockApplicationPause(bool value)
    {
        var data = Services.GetManager<DataManager>();
        if (data != null) data.blockApplicationPause = value;
    }
}
