using System.Text.Json;
using Global.DataStructures.Structures;
using Global.Managers;
using Global.Platform;
using Global.Platform.StandIns;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Storyloom.Tests.Monetisation;

public class ShopTests
{
    const string KeyPack = "storyloom.keys.5";
    const string Confirm = "StoreConfirmSheet/sheet/panel/content/confirmButton";
    const string Cancel = "StoreConfirmSheet/sheet/panel/content/cancelButton";

    /// <summary>
    /// Puts 2 keys in the server's save before FetchSave brings it in, so crediting the 5-key pack
    /// shows as 2 + 5 = 7 and a second credit would show as 12. The caller disposes the rig.
    /// </summary>
    static MonetisationRig WithTwoKeys(StandInStoreSettings? store = null, bool testBundle = false)
    {
        var rig = new MonetisationRig(store: store, testBundle: testBundle, serverSave: save => save.currency.SetKeys(2));
        rig.FetchSave();
        return rig;
    }

    [Fact]
    public void Tiles_follow_the_product_list_in_their_groups_and_show_the_stores_prices()
    {
        using var rig = new MonetisationRig();
        var shop = rig.Shop;
        // No tiles exist until the popup is first shown; showing it builds them.
        Assert.Empty(shop.shopItems);
        rig.Popups.Show(PopupNames.ShopPopup, false);
        Assert.True(rig.IsVisible(PopupNames.LoadingPopup));
        var ids = ShopDatas.Default().shopDatas;
        // Comparing the sequences checks the order as well as the members. The tiles are named by
        // product id, which is also what lets other tests click them by path.
        Assert.Equal(ids.Where(d => d.type == ShopData.ShopItemType.Сrystal).Select(d => d.id), shop.DiamondContainer.Children.Select(c => c.Name));
        Assert.Equal(ids.Where(d => d.type == ShopData.ShopItemType.Key).Select(d => d.id), shop.KeyContainer.Children.Select(c => c.Name));

        var plain = shop.shopItems.Single(i => i.ShopData!.id == "storyloom.diamonds.20");
        var bonus = shop.shopItems.Single(i => i.ShopData!.id == KeyPack);
        Assert.False(plain.addNumberContainer.ActiveSelf);
        Assert.True(bonus.addNumberContainer.ActiveSelf);
        Assert.Equal("+1 free", bonus.addNumberText.Text);
        Assert.Equal("Keys", bonus.typeText.Text);
        // Until the store answers, the tile shows the list's own price with the sign behind,
        // "1.99$"; afterwards the store's text "$1.99" replaces it. The place of the sign tells
        // the two sources apart.
        Assert.Equal("1.99$", bonus.priceText.Text);

        rig.Host.RunUntil(() => rig.Logged("OnInitialized: PASS"), 2);
        Assert.Equal("$1.99", bonus.priceText.Text);
        Assert.Equal("$0.99", plain.priceText.Text);
        Assert.False(rig.IsVisible(PopupNames.LoadingPopup));
        // The pause block lasts as long as the shop is open, not just while it loads; closing the
        // shop lifts it.
        Assert.True(rig.Data.blockApplicationPause);
        rig.Host.Click("ShopPopup/card/closeButton");
        Assert.False(rig.IsVisible(PopupNames.ShopPopup));
        Assert.False(rig.Data.blockApplicationPause);
    }

    /// <summary>
    /// Both cases buy in the same way; they differ in the attribution event, which a test bundle
    /// does not send.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Buying_a_key_pack_credits_the_wallet_uploads_once_and_closes_the_overlays_when_the_upload_ends(bool testBundle)
    {
        using var rig = WithTwoKeys(testBundle: testBundle);
        rig.OpenShop();
        // Counted after the shop is open, so that Skip leaves the uploads made by the purchase
        // alone.
        var uploadsBefore = rig.Server.Uploads.Count;
        rig.Host.Click("ShopPopup/card/KeyContainer/" + KeyPack);
        Assert.True(rig.IsVisible(PopupNames.LoadingPopupShop));
        Assert.True(rig.Store.Sheet!.IsAsking);
        Assert.Equal("$1.99", rig.Store.Sheet.priceText.Text);

        rig.Host.RunFor(0.5f);
        rig.Host.Click(Confirm);
        rig.Host.RunUntil(() => rig.Wallet.Keys == 7, 2, "the purchase");
        // The wallet is credited before the upload ends: at this point the overlay is still up and
        // ActionAfterSave holds the work that waits for the save.
        Assert.True(rig.IsVisible(PopupNames.LoadingPopupShop));
        Assert.NotNull(rig.Dynamic.ActionAfterSave);
        if (testBundle) Assert.Empty(rig.Attribution.Events);
        else
        {
            var bought = Assert.Single(rig.Attribution.Events);
            Assert.Equal(("Buy " + KeyPack, MonetisationRig.DefaultUser), (bought.Name, bought.UserId));
        }

        rig.Host.RunUntil(() => !rig.IsVisible(PopupNames.LoadingPopupShop), 3, "the upload's completion");
        var upload = Assert.Single(rig.Server.Uploads.Skip(uploadsBefore));
        Assert.Contains("\"keys\":7", upload);
        Assert.False(rig.Data.blockApplicationPause);
        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
        Assert.True(rig.Store.Ledger.Single().Completed);
    }

    /// <summary>
    /// Null stands for the player pressing Cancel on the sheet. With a reason, the player confirms
    /// and the store then refuses the payment.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(IStore.PurchaseFailureReason.PaymentDeclined)]
    public void A_failed_purchase_changes_nothing_and_only_a_real_failure_goes_to_the_connection_loss_retry(IStore.PurchaseFailureReason? failure)
    {
        var settings = new StandInStoreSettings { InitDelaySeconds = 0.1f, PurchaseDelaySeconds = 0.1f, PurchaseFailure = failure };
        using var rig = WithTwoKeys(settings);
        rig.OpenShop();
        rig.Host.Click("ShopPopup/card/KeyContainer/" + KeyPack);
        rig.Host.RunFor(0.5f);
        rig.Host.Click(failure == null ? Cancel : Confirm);
        // The log names the enum value, or UserCancelled when the sheet was cancelled.
        var reason = failure?.ToString() ?? "UserCancelled";
        rig.Host.RunUntil(() => rig.Logged($"OnPurchaseFailed: FAIL. Product: '{KeyPack}', PurchaseFailureReason: {reason}"), 2);

        Assert.Equal(2, rig.Wallet.Keys);
        Assert.Empty(rig.Store.Ledger);
        Assert.Empty(rig.Attribution.Events);
        Assert.False(rig.IsVisible(PopupNames.LoadingPopupShop));
        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
        // Delegates are equal when target and method are equal, so this new Action finds the entry
        // that the shop registered under the same method.
        Action retry = rig.Shop.purchaser.ShowShopPopup;
        // The retry is registered for a real failure although the lost-connection popup is not
        // showing; a cancel leaves no entry.
        Assert.Equal(failure != null, rig.LostConnection.RetryDictionary.ContainsKey(retry));
        if (failure == null) Assert.False(rig.Data.blockApplicationPause);
    }

    /// <summary>
    /// Start-up fails three times, counted by the log lines, before the popup appears; its button
    /// then leads to a further attempt.
    /// </summary>
    [Fact]
    public void A_store_that_cannot_start_is_retried_through_the_shop_until_the_connection_loss_popup_shows()
    {
        var settings = new StandInStoreSettings { InitDelaySeconds = 0.1f, InitFailure = IStore.InitializationFailureReason.PurchasingUnavailable };
        using var rig = new MonetisationRig(store: settings);
        rig.OpenShop();
        Assert.False(rig.IsVisible(PopupNames.LoadingPopup));
        rig.Host.RunUntil(() => rig.IsVisible(PopupNames.LostConnectionPopup), 5, "the popup after the silent retries");
        Assert.Equal(3, rig.Lines.Count(l => l.Text == "OnInitializeFailed InitializationFailureReason: PurchasingUnavailable"));

        // The store reads this same settings object again on its next attempt, so clearing the
        // failure here lets the retry succeed without a new rig.
        settings.InitFailure = null;
        rig.Host.RunFor(0.5f);
        rig.Host.Click("LostConnectionPopup/tryAgainButton");
        rig.Host.RunUntil(() => rig.Logged("OnInitialized: PASS"), 5);
        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
        Action retry = rig.Shop.purchaser.ShowShopPopup;
        // Holds both when the entry has been removed and when its count is back at zero.
        Assert.Equal(0, rig.LostConnection.RetryDictionary.GetValueOrDefault(retry));
    }

    [Fact]
    public void A_restored_purchase_of_an_unknown_product_is_completed_and_credits_nothing()
    {
        using var rig = WithTwoKeys();
        rig.OpenShop();
        // Lets the store finish starting before the uploads are counted, so that what opening the
        // shop causes is not taken for an effect of the delivery.
        rig.Host.Step(90);
        var uploadsBefore = rig.Server.Uploads.Count;

        var result = rig.Store.DeliverRestoredPurchase("storyloom.retired.pack");
        // Gives an upload time to appear; without this wait the unchanged count below would prove
        // little.
        rig.Host.RunFor(1.5f);

        // Complete is returned although nothing is credited, which closes the ledger record
        // instead of leaving the purchase open.
        Assert.Equal(IStore.PurchaseProcessingResult.Complete, result);
        Assert.True(rig.Store.Ledger.Single().Completed);
        Assert.Equal((2, 0), (rig.Wallet.Keys, rig.Wallet.Diamonds));
        Assert.Empty(rig.Attribution.Events);
        Assert.Equal(uploadsBefore, rig.Server.Uploads.Count);
    }

    /// <summary>
    /// The ledger file starts with a key pack that was paid for but not completed. Starting the
    /// store delivers it, so the wallet goes from 2 to 7 without a tile being clicked.
    /// </summary>
    [Fact]
    public void A_purchase_charged_but_never_answered_is_credited_when_the_shop_next_opens()
    {
        // A new Guid in the name keeps parallel or aborted runs from sharing a ledger.
        var ledger = Path.Combine(Path.GetTempPath(), "storyloom-ledger-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var charged = new List<StandInPurchaseRecord>
            {
                new() { TransactionId = "t-1", ProductId = KeyPack, ProductType = IStore.ProductType.Consumable },
            };
            File.WriteAllText(ledger, JsonSerializer.Serialize(charged));
            // Declared inside the try, so the rig is disposed before the finally block deletes its
            // ledger file.
            using var rig = WithTwoKeys(new StandInStoreSettings { InitDelaySeconds = 0.1f, LedgerPath = ledger });

            rig.OpenShop();
            rig.Host.RunUntil(() => rig.Wallet.Keys == 7, 2);
            rig.Host.RunFor(1.5f);
            rig.Host.Click("ShopPopup/card/closeButton");
            // The second opening checks that the delivered purchase is not credited again, which
            // would give 12 keys.
            rig.OpenShop();
            rig.Host.RunFor(1.5f);

            Assert.Equal(7, rig.Wallet.Keys);
            // Read back from disk, because the completed mark has to outlive the process to
            // prevent another delivery.
            var stored = JsonSerializer.Deserialize<List<StandInPurchaseRecord>>(File.ReadAllText(ledger))!;
            Assert.True(stored.Single().Completed);
        }
        finally
        {
            File.Delete(ledger);
        }
    }

    [Fact]
    public void Restoring_purchases_is_only_logged_on_this_platform()
    {
        using var rig = new MonetisationRig();
        rig.Shop.purchaser.RestorePurchases();
        Assert.True(rig.Logged("RestorePurchases FAIL. Not supported on this platform. Current = Desktop"));
    }

    [Fact]
    public void Tile_edits_parse_whole_numbers_and_pack_types_from_text()
    {
        using var rig = new MonetisationRig();
        rig.OpenShop();
        var item = rig.Shop.shopItems[0];
        // The tile's own record: the Update calls below write to it as well as to the texts.
        var record = item.ShopData!;
        item.UpdatePrice("$0.99");
        Assert.Equal(("$0.99", 0.99f), (item.priceText.Text, record.price));
        item.UpdatePrice("3");
        Assert.Equal(3f, record.price);
        // Text that is not a number leaves the old value of 20 in place.
        item.UpdateNumber("x");
        Assert.Equal(20, record.number);
        // The type is found by a word inside the text, whatever its case. When both words occur,
        // as in "crystal key" below, crystal wins over key.
        item.UpdateType("Golden KEY ring");
        Assert.Equal(ShopData.ShopItemType.Key, record.type);
        item.UpdateType("crystal key");
        Assert.Equal(ShopData.ShopItemType.Сrystal, record.type);
        // An empty bonus text hides the bonus badge instead of showing it blank.
        item.UpdateAddNumber("");
        Assert.False(item.addNumberContainer.ActiveSelf);
    }

    [Fact]
    public void A_shop_opened_for_a_reason_explains_it_above_the_card_and_a_tap_beside_the_card_closes_it()
    {
        using var rig = new MonetisationRig();
        // Opens the shop itself as well as filling the banner, so no separate Show is needed.
        ShopReason.Open(ShopReason.NotEnoughDiamonds(7));
        var shop = rig.Shop;
        Assert.True(shop.reasonBanner!.ActiveSelf);
        Assert.Equal("Not enough diamonds", shop.reasonTitle!.Text);
        Assert.Equal("Diamonds missing: 7", shop.reasonDetail!.Text);
        Assert.True(shop.reasonDiamondIcon!.ActiveSelf);
        Assert.False(shop.reasonKeyIcon!.ActiveSelf);

        rig.Host.RunUntil(() => !rig.IsVisible(PopupNames.LoadingPopup), 3, "the store's answer");
        rig.Host.RunFor(0.4f);
        // A point outside the card; a tap there acts like the close button.
        rig.Host.ClickAt(new System.Numerics.Vector2(540, 60));
        Assert.False(rig.IsVisible(PopupNames.ShopPopup));

        // Opened from a counter's plus button: no explanation.
        rig.Popups.Show(PopupNames.ShopPopup, false);
        Assert.False(shop.reasonBanner.ActiveSelf);
    }
}
