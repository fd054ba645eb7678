/*
 * Checks that the diamond and key counters mirror the player's wallet, and how the buy button and
 * the price badge behave. The constructor builds both counters on the rig's canvas; tests then
 * change the wallet through rig.Dynamic, or a counter directly, and read the labels back at once,
 * without stepping the host.
 */
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.ui;

public sealed class CountersTests : IDisposable
{
    /// <summary>
    /// A bare popup that just toggles its object, registered under the shop's name so that the buy
    /// button has something to open.
    /// </summary>
    sealed class ShopView : BasePopupView
    {
        public override void Show() => Owner.SetActive(true);
        public override void Hide() => Owner.SetActive(false);
    }

    readonly AppRig rig = new(http: null, morePopups: [(PopupNames.ShopPopup, parent => new SceneObject(PopupNames.ShopPopup, parent).AddComponent<ShopView>())]);
    readonly DiamondsCounter diamonds;
    readonly KeysCounter keys;

    public CountersTests()
    {
        // xUnit does not call Dispose when the constructor throws, so the rig is released here
        // before the error is passed on.
        try
        {
            diamonds = CounterViews.BuildDiamondsCounter(rig.Canvas, new(-200, -80));
            keys = CounterViews.BuildKeysCounter(rig.Canvas, new(200, -80));
            rig.Host.Step();
        }
        catch
        {
            rig.Dispose();
            throw;
        }
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Counters_show_the_wallet_and_follow_every_change_while_enabled()
    {
        Assert.Equal(("0", "2"), (diamonds.counterText.Text, keys.counterText.Text));

        rig.Dynamic.Currency.AddDiamonds(25);
        rig.Dynamic.Currency.RemoveKeys(1);
        Assert.Equal(("25", "1"), (diamonds.counterText.Text, keys.counterText.Text));

        // A disabled counter does not follow the wallet: the amount goes from 25 to 30 while the
        // label stays at 25, and enabling it again reads the current amount.
        diamonds.Owner.SetActive(false);
        rig.Dynamic.Currency.AddDiamonds(5);
        Assert.Equal("25", diamonds.counterText.Text);
        diamonds.Owner.SetActive(true);
        Assert.Equal("30", diamonds.counterText.Text);
    }

    [Fact]
    public void A_replaced_wallet_is_read_anew()
    {
        var wallet = new Global.DataStructures.DynamicStructures.Currency();
        wallet.SetDiamonds(400);
        // The whole wallet object is exchanged, so the counter has to take 400 from the new object
        // without any change being made to it afterwards.
        rig.Dynamic.SetCurrentСurrency(wallet);

        Assert.Equal("400", diamonds.counterText.Text);
        Assert.Equal(400, diamonds.GetCoinsCount());
    }

    [Fact]
    public void The_buy_button_opens_the_shop_without_closing_other_popups()
    {
        rig.Popups.Show(PopupNames.LoadingPopup);

        // The visible overlay takes the pointer, so the button is pressed directly.
        diamonds.buyButton.Click();

        Assert.True(rig.IsVisible(PopupNames.ShopPopup));
        Assert.True(rig.IsVisible(PopupNames.LoadingPopup));
    }

    [Fact]
    public void Set_update_and_take_change_the_shown_count()
    {
        // SetCount replaces the count and the other two calls are relative to it: 10 + 5 - 3 = 12.
        diamonds.SetCount(10);
        diamonds.UpdateCount(5);
        diamonds.TakeCoins(3);

        Assert.Equal(12, diamonds.GetCoinsCount());
        Assert.Equal("12", diamonds.counterText.Text);
    }

    /// <summary>
    /// Visibility follows the flag alone: a cost of 0 is still shown when asked for, and a hidden
    /// badge still receives its cost text.
    /// </summary>
    [Theory]
    [InlineData(true, 7, true)]
    [InlineData(false, 7, false)]
    [InlineData(true, 0, true)]
    public void The_price_badge_shows_exactly_when_asked_with_its_cost(bool state, int cost, bool shown)
    {
        var badge = CounterViews.BuildDiamondHelper(rig.Canvas, new(0, 0), new(0.5f, 0.5f));

        badge.SetCostState(state, cost);

        Assert.Equal(shown, badge.Owner.ActiveSelf);
        Assert.Equal(cost.ToString(), badge.costText.Text);
    }
}
