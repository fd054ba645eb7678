using Global.DataStructures.DynamicStructures;
using Global.Managers;
using Global.Managers.Datas;
using Global.UI.Popup;

namespace Global.UI;

/// <summary>
/// A counter that shows one balance of the wallet while enabled and follows every change of it; its buy
/// button opens the shop. Subclasses name the balance and the data manager's event that announces it.
/// </summary>
public abstract class WalletCounter : AbstarctCoinsCounter
{
    /// <summary>The data manager's change event of this balance.</summary>
    protected abstract ref Action? ChangeEvent(DataManager data);

    /// <summary>The balance this counter shows.</summary>
    protected abstract int Balance(Currency currency);

    protected override void OnEnable()
    {
        var data = Services.GetManager<DataManager>();
        if (data != null) ChangeEvent(data) += UpdatValue;
        UpdatValue();
    }

    protected override void OnDisable()
    {
        var data = Services.GetManager<DataManager>();
        if (data != null) ChangeEvent(data) -= UpdatValue;
    }

    /// <summary>Reads the balance of the current wallet (reached anew: a fetched save replaces it).</summary>
    public void UpdatValue()
    {
        var data = Services.GetManager<DataManager>();
        if (data == null) return;
        coinsCount = Balance(data.DynamicData.Currency);
        UpdateText();
    }

    public override void BuyButtonClicked()
    {
        Services.GetManager<PopupManager>()?.Show(PopupNames.ShopPopup, false);
        UpdatValue();
    }
}
