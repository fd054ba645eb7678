using Global.DataStructures.DynamicStructures;
using Global.Managers.Datas;

namespace Global.UI;

/// <summary>Shows the wallet's key balance while enabled, following every change; its buy button opens the shop.</summary>
public sealed class KeysCounter : WalletCounter
{
    protected override ref Action? ChangeEvent(DataManager data) => ref data.KeysChangeAction;

    protected override int Balance(Currency currency) => currency.Keys;
}
