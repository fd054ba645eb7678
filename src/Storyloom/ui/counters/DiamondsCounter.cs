using Global.DataStructures.DynamicStructures;
using Global.Managers.Datas;

namespace Global.UI;

/// <summary>Shows the wallet's diamond balance while enabled, following every change; its buy button opens the shop.</summary>
public sealed class DiamondsCounter : WalletCounter
{
    protected override ref Action? ChangeEvent(DataManager data) => ref data.DiamondsChangeAction;

    protected override int Balance(Currency currency) => currency.Diamonds;
}
