using System.Globalization;
using Global.DataStructures.Structures;
using Global.Managers.Datas;
using Global.Platform;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Managers;

/// <summary>
/// The shop's side of the store purchasing service (<see cref="AppEnvironment.Store"/>): initialises it with
/// the product list each time the shop opens, shows the store's localised prices on the tiles, starts
/// purchases and credits the wallet when the store reports one. Store answers arrive on the main thread.
/// Failures go to the connection-loss popup with <see cref="ShowShopPopup"/> as the retry; a cancellation
/// only closes the overlays. The store controller of the latest successful initialisation is shared by
/// every purchaser of the engine.
/// </summary>
public sealed class Purchaser : Storyloom.Engine.Component, IStore.IListener
{
    // Shared by the purchasers of one engine (each reader has its own store connection).
    static readonly EngineLocal<(IStore.IController? Controller, IStore.IExtensions? Extensions)> store = new(() => (null, null));
    static IStore.IController? m_StoreController => store.Value.Controller;
    static IStore.IExtensions? m_StoreExtensionProvider => store.Value.Extensions;

    public ShopDatas? ShopDataItems;
    public List<ShopItem> shopItems = new();

    /// <summary>Unused record of a pack as text.</summary>
    public sealed class JsonShopData
    {
        public string number = "";
        public string name = "";
        public string addNumber = "";
    }

    /// <summary>The store controller of the latest successful initialisation, or null.</summary>
    public static IStore.IController? StoreController => m_StoreController;

    public void StartInitializePurchasing(ShopDatas? shopDatas, List<ShopItem> shopItems)
    {
        ShopDataItems = shopDatas;
        this.shopItems = shopItems;
        InitializePurchasing(shopDatas);
        Log.Info("StartInitializePurchasing");
    }

    /// <summary>Covers the shop with "LoadingPopup" and asks the store to initialise with every product of the list.</summary>
    public void InitializePurchasing(ShopDatas? shopDatas)
    {
        ShowPopup(PopupNames.LoadingPopup);
        Log.Info("InitializePurchasing");
        Log.Info("InitializePurchasing 2");
        var products = shopDatas?.ToProductDefinitions() ?? new List<IStore.ProductDefinition>();
        AppEnvironment.Current.Store.Initialize(this, products);
    }

    public void Buy(ShopData shopData)
    {
        switch (shopData.productType)
        {
            case IStore.ProductType.Consumable:
            case IStore.ProductType.NonConsumable:
            case IStore.ProductType.Subscription:
                BuyProductID(shopData.id);
                break;
            default:
                Log.Info("Another purchaise type");
                break;
        }
    }

    public void BuyConsumable(string productId) => BuyProductID(productId);
    public void BuyNonConsumable(string productId) => BuyProductID(productId);
    public void BuySubscription(string productId) => BuyProductID(productId);

    /// <summary>
    /// Starts the purchase of a product the store offers, under the overlay "LoadingPopupShop"; the outcome
    /// arrives through <see cref="ProcessPurchase"/> or <see cref="OnPurchaseFailed"/>.
    /// </summary>
    public void BuyProductID(string productId)
    {
        var product = m_StoreController?.WithID(productId);
        if (product is { AvailableToPurchase: true })
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Definition.Id));
            m_StoreController!.InitiatePurchase(product);
            SetBlockApplicationPause(true);
            ShowPopup(PopupNames.LoadingPopupShop);
            return;
        }
        Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        // Set while the shop is open anyway; the shop's Hide clears it. No overlay: no outcome will come to hide it.
        SetBlockApplicationPause(true);
    }

    /// <summary>Asks the store to deliver owned purchases again; only Apple platforms support it.</summary>
    public void RestorePurchases()
    {
        var platform = AppEnvironment.Current.Device.Platform;
        if (platform != PlatformKind.IPhonePlayer)
        {
            Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platform);
            return;
        }
        Log.Info("RestorePurchases started ...");
        if (m_StoreExtensionProvider == null)
        {
            Log.Warning("RestorePurchases: the store is not initialised; open the shop first");
            return;
        }
        m_StoreExtensionProvider.RestoreTransactions(result =>
            Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore."));
    }

    /// <summary>Opens the shop again; the retry of every store failure.</summary>
    public void ShowShopPopup() => Services.GetManager<PopupManager>()?.Show(PopupNames.ShopPopup, false);

    public void OnInitializeFailed(IStore.InitializationFailureReason error)
    {
        Log.Info("OnInitializeFailed InitializationFailureReason: " + error);
        HidePopup(PopupNames.LoadingPopup);
        HidePopup(PopupNames.LoadingPopupShop);
        LostConnection()?.Show(ShowShopPopup);
    }

    /// <summary>
    /// Credits every tile whose product was bought (the list holds one tile per product), reports the purchase,
    /// uploads the save and closes the overlays when the upload ends. Always answered complete: a product
    /// missing from the shop credits nothing.
    /// </summary>
    public IStore.PurchaseProcessingResult ProcessPurchase(IStore.PurchaseEventArgs args)
    {
        var productId = args.PurchasedProduct.Definition.Id;
        foreach (var item in shopItems)
        {
            var record = item.ShopData;
            if (record == null || !string.Equals(record.id, productId, StringComparison.Ordinal)) continue;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", productId));
            var data = Services.GetManager<DataManager>();
            if (data == null) continue;
            var currency = data.DynamicData.Currency;
            switch (record.type)
            {
                case ShopData.ShopItemType.Сrystal:
                    currency.Diamonds = currency.Diamonds + record.number;
                    break;
                case ShopData.ShopItemType.Key:
                    currency.Keys = currency.Keys + record.number;
                    break;
                default:
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", productId));
                    break;
            }
            MonetisationAttribution.Purchase(productId, data.Id);
            data.DynamicData.SaveDataOnServer(OnPurchaseSaved);
        }
        return IStore.PurchaseProcessingResult.Complete;
    }

    void OnPurchaseSaved()
    {
        SetBlockApplicationPause(false);
        HidePopup(PopupNames.LoadingPopup);
        HidePopup(PopupNames.LoadingPopupShop);
        LostConnection()?.ResetTry(ShowShopPopup);
    }

    public void OnPurchaseFailed(IStore.Product product, IStore.PurchaseFailureReason failureReason)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}",
            product.StoreSpecificId, failureReason));
        HidePopup(PopupNames.LoadingPopup);
        HidePopup(PopupNames.LoadingPopupShop);
        if (failureReason == IStore.PurchaseFailureReason.UserCancelled) SetBlockApplicationPause(false);
        else LostConnection()?.Show(ShowShopPopup);
    }

    public void OnInitialized(IStore.IController controller, IStore.IExtensions extensions)
    {
        Log.Info("OnInitialized: PASS");
        store.Value = (controller, extensions);
        UpdateShopItems();
        HidePopup(PopupNames.LostConnectionPopup);
        HidePopup(PopupNames.LoadingPopup);
        HidePopup(PopupNames.LoadingPopupShop);
        LostConnection()?.ResetTry(ShowShopPopup);
    }

    /// <summary>Puts the store's localised price on the first tile of each product the store knows.</summary>
    public void UpdateShopItems()
    {
        if (m_StoreController == null) return;
        foreach (var product in m_StoreController.Products)
        {
            var tile = shopItems.FirstOrDefault(i => i.ShopData != null && string.Equals(i.ShopData.id, product.StoreSpecificId, StringComparison.Ordinal));
            tile?.UpdatePrice(product.Metadata.LocalizedPriceString);
            Log.Info(product.Metadata.LocalizedTitle + " - " + product.Metadata.LocalizedDescription + " - " + product.Metadata.LocalizedPriceString);
        }
    }

    static LostConnectionPopup? LostConnection() =>
        Services.GetManager<PopupManager>()?.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup);

    static void SetBlockApplicationPause(bool value)
    {
        var data = Services.GetManager<DataManager>();
        if (data != null) data.blockApplicationPause = value;
    }

    static void ShowPopup(string name) => Services.GetManager<PopupManager>()?.Show(name, false);

    static void HidePopup(string name) => Services.GetManager<PopupManager>()?.Hide(name);
}
