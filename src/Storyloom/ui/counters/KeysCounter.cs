using Global.Managers;
using Global.Managers.Datas;
using Global.UI.Popup;

namespace Global.UI;

/// <summary>Shows the wallet's key balance while enabled, following every change; its buy button opens the shop.</summary>
public sealed class KeysCounter : AbstarctCoinsCounter
{
    protected override void OnEnable()
    {
        var data = Services.GetManager<DataManager>();
        if (data != null) data.KeysChangeAction += UpdatValue;
        UpdatValue();
    }

    protected override void OnDisable()
    {
        var data = Services.GetManager<DataManager>();
        if (data != null) data.KeysChangeAction -= UpdatValue;
    }

    /// <summary>Reads the balance of the current wallet (reached anew: a fetched save replaces it).</summary>
    public void UpdatValue()
    {
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        coinsCount = data.DynamicData.Currency.Keys;
        UpdateText();
    }

    public override void BuyButtonClicked()
    {
        Services.GetManager<PopupManager>()?.Show(PopupNames.ShopPopup, false);
        UpdatValue();
    }
}
