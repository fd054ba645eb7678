using System.Collections;
using Global.DataStructures.DynamicStructures;
using Global.Managers.Server;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Managers.Datas;

// The save fetch with adoption of the server's copy, the time fetch and the sign-in entry points.
// Merge rule: whole records. The server's books win when it has at least one; its wallet, daily reward
// and daily ads win whenever the fetch succeeds. Local changes are protected by uploading them before a
// fetch may start (DynamicData.IsUploadPending).
public sealed partial class DataManager
{
    /// <summary>Seconds between two looks at a pending upload while a fetch waits for it.</summary>
    public const float FetchPollSeconds = 0.5f;


    /// <summary>The sign-in component; found or added on the manager's object when none was set.</summary>
    public GooglePlayServices? googlePlayServices;

    RoutineHandle? saveFetchRoutine;
    bool saveFetchRunning;
    int saveRequestsAtFetch;

    /// <summary>True once a save fetch or a time fetch has finished; the loading scene waits for it.</summary>
    public bool DataWasUpdated { get; private set; }

    /// <summary>True from <see cref="TryGetSaveFromServer"/> until its last answer has been handled.</summary>
    public bool isSaveNow => saveFetchRunning;

    GooglePlayServices PlayServices =>
        googlePlayServices ??= Owner.GetComponent<GooglePlayServices>() ?? Owner.AddComponent<GooglePlayServices>();

    /// <summary>Starts the sign-in; called by the loading scene once the content bundles are in.</summary>
    public bool Initialize()
    {
        Log.Info("Initialize");
        PlayServices.StartSignInWithPlayGames();
        return true;
    }

    public void SignInWithPlayGames() => PlayServices.StartSignInWithPlayGames();
    public void SignInWithApple() => PlayServices.StartSignInWithApple();
    public void AppleLogOut() => PlayServices.AppleLogOut();

    /// <summary>
    /// Fetches the save and then the server time, and adopts the server's records. Waits while an upload is
    /// pending; a second call while a fetch runs does nothing.
    /// </summary>
    public void TryGetSaveFromServer()
    {
        Log.Info("[server] set get");
        if (saveFetchRunning) return;
        saveFetchRunning = true;
        saveFetchRoutine = StartRoutine(SaveFetch());
    }

    /// <summary>The daily reward popup's fetch: a save fetch.</summary>
    public void TryGetDailyComplexFromServer() => TryGetSaveFromServer();

    /// <summary>The rewarded video popup's fetch: a save fetch.</summary>
    public void TryGetDailyAdsComplexFromServer()
    {
        Log.Info("TryGetDailyAdsComplexFromServer");
        TryGetSaveFromServer();
    }

    IEnumerator SaveFetch()
    {
        while (dynamicData.IsUploadPending)
        {
            yield return new WaitForSeconds(FetchPollSeconds);
            Log.Info("Wait get save from server");
        }
        RequestSave();
    }

    void RequestSave()
    {
        var server = Services.GetManager<ServerManager>();
        if (server == null)
        {
            Log.Warning("no ServerManager is registered: the save cannot be fetched");
            EndSaveFetch();
            return;
        }
        saveRequestsAtFetch = dynamicData.SaveRequests;
        server.TryGetSaveFromServer(OnSaveAnswer);
    }

    void OnSaveAnswer(bool success, SaveContainer? container, TypeError type)
    {
        if (success && container != null)
        {
            // Taken before anything is adopted: the adopted records become the live ones and change from then on.
            var fetchedHash = SaveJournal.Hash(FieldJson.ToJson(container));
            if (TakePendingSave(fetchedHash))
            {
                // The last run's save is uploaded first; the fetch then starts again from its wait and adopts it.
                saveFetchRoutine = StartRoutine(SaveFetch());
                return;
            }
            if (DeferredForLocalChange()) return;
            dynamicData.UpdateBooksFromServer(container.booksSaveData);
            // The wallet is adopted only after the time fetch; a change made from here on is not in this copy.
            saveRequestsAtFetch = dynamicData.SaveRequests;
            var server = Services.GetManager<ServerManager>()!;
            server.TryGetTimeFromServer((timeSuccess, time) => OnTimeAfterSave(container, fetchedHash, timeSuccess, time));
            return;
        }

        switch (type)
        {
            case TypeError.isNetworkError:
            case TypeError.isHttpError:
                ConnectionLoss()?.Show(TryGetSaveFromServer);
                break;
            case TypeError.isHttpErrorNewUser:
                StartNewUser();
                break;
        }
        HideLoading();
        Log.Info("TryGetSaveFromServer no succes");
        if (type == TypeError.isHttpErrorNewUser)
        {
            // The user is created by the upload just requested; the fetch asks again once it has landed.
            saveFetchRoutine = StartRoutine(SaveFetch());
            return;
        }
        EndSaveFetch();
    }

    void OnTimeAfterSave(SaveContainer container, string fetchedHash, bool timeSuccess, SavedTime? time)
    {
        if (DeferredForLocalChange()) return;
        Journal?.Adopted(fetchedHash);
        // The server's wallet and daily records are adopted even without the time: uploading the local
        // ones in their place would overwrite the player's balances on the server.
        dynamicData.SetCurrentСurrency(container.currency);
        dynamicData.UpdateDailyAdsFromServer(container.dailyAds);
        dynamicData.UpdateDailyRewardsFromServer(container.dailyReward);
        var popup = ConnectionLoss();
        if (timeSuccess && time != null)
        {
            dynamicData.UpdateCurrentTimeFromServer(time.ts);
            DailyAdsComplexChanged?.Invoke();
            DailyComplexChanged?.Invoke();
            if (Log.IsOn) Log.Info("GetSaveFromServer set " + FieldJson.ToJson(container));
            GetdataFromServerCompliteAction?.Invoke();
            popup?.ResetTry(TryGetTimeFromServer);
            popup?.ResetTry(TryGetSaveFromServer);
            DataWasUpdated = true;
        }
        else
        {
            popup?.Show(TryGetTimeFromServer);
        }
        EndSaveFetch();
        HideLoading();
    }

    /// <summary>
    /// The server does not know this user id: a new default wallet, an upload that creates the user with the
    /// local records, and the first-open event. A save the last run requested before the user's first upload
    /// was acknowledged is uploaded in their place.
    /// </summary>
    void StartNewUser()
    {
        if (!TakePendingSave(SaveJournal.NoServerSave))
        {
            Journal?.Adopted(SaveJournal.NoServerSave);
            dynamicData.SetCurrentСurrency(new Currency());
            dynamicData.SaveDataOnServer();
        }
        AttributionReport.FirstOpen(Id);
    }

    /// <summary>Fetches the server time alone; also the retry action of a failed time fetch.</summary>
    void TryGetTimeFromServer()
    {
        var server = Services.GetManager<ServerManager>();
        if (server == null) return;
        server.TryGetTimeFromServer((success, time) =>
        {
            var popup = ConnectionLoss();
            if (success && time != null)
            {
                dynamicData.UpdateCurrentTimeFromServer(time.ts);
                popup?.ResetTry(TryGetTimeFromServer);
            }
            else popup?.Show(TryGetTimeFromServer);
            if (Log.IsOn) Log.Info(time != null ? FieldJson.ToJson(time) : "{}");
            Log.Info("Server got answer : " + success);
            DataWasUpdated = true;
        });
    }

    /// <summary>
    /// A change made while the fetch was on its way is not in the server's copy, so adopting that copy would
    /// undo it, even when the change has been uploaded meanwhile (its upload may have been answered before this
    /// slower fetch). The fetch then starts again from its wait: once the change has been uploaded, the copy holds it.
    /// </summary>
    bool DeferredForLocalChange()
    {
        if (!dynamicData.IsUploadPending && dynamicData.SaveRequests == saveRequestsAtFetch) return false;
        Log.Info("Wait get save from server");
        saveFetchRoutine = StartRoutine(SaveFetch());
        return true;
    }

    void EndSaveFetch()
    {
        saveFetchRunning = false;
        saveFetchRoutine = null;
    }

    static LostConnectionPopup? ConnectionLoss() =>
        Services.GetManager<PopupManager>()?.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup);

    static void HideLoading() => Services.GetManager<PopupManager>()?.Hide(PopupNames.LoadingPopup);
}
