using System.Collections;
using Global.Managers.Server;
using Storyloom.Engine;

namespace Global.Managers.Datas;

// The restore-keys flow: after keys were spent (and their upload requested), fetch the server time and the
// server's restore instants, copy those instants into the local wallet and let the wallet start or chain a
// restore timer (RestoreKeysComplexChanged → Currency.AddRestoreKeyTime).
public sealed partial class DataManager
{
    RoutineHandle? restoreKeysRoutine;

    /// <summary>
    /// Starts the restore-keys flow. It waits while an upload is pending; a call while it waits does nothing.
    /// Its failures are retried through the connection-loss popup with this flow itself.
    /// </summary>
    public void TryGetRestoreKeysComplexFromServer()
    {
        Log.Info("Try restore");
        if (restoreKeysRoutine is { IsRunning: true }) return;
        restoreKeysRoutine = StartRoutine(RestoreKeys());
    }

    IEnumerator RestoreKeys()
    {
        Log.Info("Start get restore");
        while (dynamicData.IsUploadPending)
        {
            yield return new WaitForSeconds(FetchPollSeconds);
            Log.Info("Wait get restore");
        }
        Log.Info("Start get restore 2");
        restoreKeysRoutine = null;

        var server = Services.GetManager<ServerManager>();
        if (server == null)
        {
            Log.Warning("no ServerManager is registered: key restore times cannot be fetched");
            yield break;
        }
        server.TryGetTimeFromServer((timeSuccess, time) =>
        {
            if (!timeSuccess || time == null)
            {
                ConnectionLoss()?.Show(TryGetRestoreKeysComplexFromServer);
                return;
            }
            dynamicData.UpdateCurrentTimeFromServer(time.ts);
            server.TryGetSaveFromServer((saveSuccess, container, type) =>
            {
                if (saveSuccess && container != null)
                {
                    var wallet = dynamicData.Currency;
                    // Only the restore instants come from the server; the balances stay local.
                    wallet.restoreKey1 = container.currency.restoreKey1;
                    wallet.restoreKey2 = container.currency.restoreKey2;
                    dynamicData.SetCurrentСurrency(wallet);
                    RestoreKeysComplexChanged?.Invoke();
                    ConnectionLoss()?.ResetTry(TryGetRestoreKeysComplexFromServer);
                    if (Log.IsOn) Log.Info("RestoreKeysComplex set " + FieldJson.ToJson(wallet));
                }
                else if (type == TypeError.isNetworkError)
                {
                    ConnectionLoss()?.Show(TryGetRestoreKeysComplexFromServer);
                }
                Log.Info("Server got answer : " + timeSuccess + saveSuccess);
            });
        });
    }
}
