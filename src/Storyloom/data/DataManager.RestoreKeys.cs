using Storyloom.Engine;

namespace Global.Managers.Datas;

// Stand-in for the restore-keys flow until the server flows are in: spending keys asks for the
// server's restore instants here. This part is replaced by the flow itself.
public sealed partial class DataManager
{
    /// <summary>Starts the restore-keys flow: fetch the server's restore instants, then raise <see cref="RestoreKeysComplexChanged"/>.</summary>
    public void TryGetRestoreKeysComplexFromServer()
    {
        Log.Info("Try restore");
    }
}
