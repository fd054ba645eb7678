using System.Collections;
using System.Text.Json;
using Global.Managers.Datas;
using Global.Platform;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Managers.Server;

/// <summary>
/// Sends the save-server commands and turns each answer into a plain callback for the data flows: the time
/// fetch, the save fetch (with the failure class that detects a new user) and the save upload (with its own
/// connection-loss handling). Several commands may be in flight at once, each with its own routine. No
/// time-out or retry is set here beyond the HTTP client's own; retries go through the connection-loss popup.
/// </summary>
public sealed class ServerManager : BaseManager
{
    public const string NotFoundUser = "Not found User";

    /// <summary>Called when a command's exchange is over.</summary>
    public delegate void ResponseCallBack();

    public delegate void CheckInternetCallback(bool isOK);

    /// <summary>The error answer {"error":"..."}.</summary>
    public sealed class ServerResponse
    {
        public string error = "";
    }

    /// <summary>The save server's location; taken from the host's settings when none was set on the template.</summary>
    public ServerManagerSettings? settings;

    public override Type ManagerType => typeof(ServerManager);

    protected override bool OnInit()
    {
        settings ??= ServerManagerSettings.FromEnvironment(AppEnvironment.Current.SaveServer);
        return true;
    }

    ServerManagerSettings Settings => settings ??= ServerManagerSettings.FromEnvironment(AppEnvironment.Current.SaveServer);

    /// <summary>Sends <paramref name="command"/> and calls <paramref name="callBack"/> once its answer is loaded; a null command is ignored.</summary>
    public void SendRequest<TCommandType, TRequest, TResponse>(TCommandType? command, ResponseCallBack? callBack)
        where TCommandType : ServerCommand<TRequest, TResponse>
        where TRequest : BaseRequest
        where TResponse : BaseResponse
    {
        if (command == null) return;
        StartRoutine(RequestRoutine<TCommandType, TRequest, TResponse>(command, callBack));
    }

    IEnumerator RequestRoutine<TCommandType, TRequest, TResponse>(TCommandType command, ResponseCallBack? callBack)
        where TCommandType : ServerCommand<TRequest, TResponse>
        where TRequest : BaseRequest
        where TResponse : BaseResponse
    {
        var request = command.GetRequest(Settings.ServerLocation);
        request.Send(AppEnvironment.Current.Http);
        if (!request.isDone) yield return new WaitUntil(() => request.isDone);
        command.LoadResponse();
        callBack?.Invoke();
    }

    /// <summary>Fetches the server time: (true, its time) or (false, null).</summary>
    public void TryGetTimeFromServer(Action<bool, SavedTime?> callback)
    {
        var command = new DownloadTimeCommand(new DownloadRequest());
        SendRequest<DownloadTimeCommand, DownloadRequest, DownloadResponce>(command, () => TimeAnswer(command, callback));
    }

    /// <summary>Fetches the user's save: (true, container, none) or (false, null, failure class).</summary>
    public void TryGetSaveFromServer(Action<bool, SaveContainer?, DataManager.TypeError> callback)
    {
        var command = new DownloadSaveCommand(new DownloadRequest());
        SendRequest<DownloadSaveCommand, DownloadRequest, DownloadResponce>(command, () => SaveAnswer(command, callback));
    }

    /// <summary>Uploads <paramref name="data"/>, serialized at once into the body; the end of the upload is reported to <see cref="DynamicData.EndOfServerUpdate"/>.</summary>
    public void TrySentSaveOnServer(SaveContainer data)
    {
        var command = new SentSaveCommand(new SaveRequest(data));
        SendRequest<SentSaveCommand, SaveRequest, SaveResponce>(command, () => UploadAnswer(command));
    }

    /// <summary>The retry of a failed upload: schedules a fresh upload of the whole state as it is then.</summary>
    public void TryAgainSave()
    {
        var data = Services.GetManager<DataManager>();
        if (data != null) data.DynamicData.DataWasChanged = true;
    }

    /// <summary>
    /// Asks the configured connectivity address (by default the save server's health answer) once and reports
    /// whether any answer came back.
    /// </summary>
    public void CheckInternetConnection(CheckInternetCallback callBack)
    {
        var request = new CommandRequest(Settings.ConnectivityCheckUrl.Length > 0 ? Settings.ConnectivityCheckUrl : Settings.ServerLocation, "GET", null);
        StartRoutine(Probe(request, callBack));
    }

    IEnumerator Probe(CommandRequest request, CheckInternetCallback callBack)
    {
        request.Send(AppEnvironment.Current.Http);
        if (!request.isDone) yield return new WaitUntil(() => request.isDone);
        callBack(!request.isNetworkError);
    }

    static void TimeAnswer(DownloadTimeCommand command, Action<bool, SavedTime?> callback)
    {
        var request = command.RequestInstance!;
        var text = request.text;
        if (request.hasError)
        {
            Log.Info("Error on: " + JsonSerializer.Serialize(text));
            Log.Info("Get Save Error : " + request.error);
            callback(false, null);
            return;
        }
        SavedTime time;
        try
        {
            time = FieldJson.FromJson<SavedTime>(text);
        }
        catch (FieldJsonException e)
        {
            Log.Warning("Get Save Error : time answer is not {\"ts\":N}: " + e.Message);
            callback(false, null);
            return;
        }
        callback(true, time);
    }

    static void SaveAnswer(DownloadSaveCommand command, Action<bool, SaveContainer?, DataManager.TypeError> callback)
    {
        var request = command.RequestInstance!;
        var text = request.text;
        if (request.hasError)
        {
            var type = DataManager.TypeError.none;
            var error = request.error;
            if (request.isNetworkError)
            {
                Log.Info("It is NetworkError");
                type = DataManager.TypeError.isNetworkError;
            }
            if (request.isHttpError)
            {
                try
                {
                    error = FieldJson.FromJson<ServerResponse>(text).error;
                }
                catch (FieldJsonException)
                {
                    error = "Parse error";
                }
                type = DataManager.TypeError.isHttpError;
                if (error == NotFoundUser)
                {
                    Log.Warning("It is New user");
                    type = DataManager.TypeError.isHttpErrorNewUser;
                }
                Log.Info("It is HttpError");
            }
            Log.Warning("Get Save Error : " + error);
            Log.Warning("Response : " + text);
            callback(false, null, type);
            return;
        }
        SaveContainer container;
        try
        {
            container = FieldJson.FromJson<SaveRequest>(text).saveContainer;
        }
        catch (FieldJsonException e)
        {
            // A success status with a body that is no save: reported like a server error, so the retry popup takes it.
            Log.Warning("Get Save Error : answer is not a save: " + e.Message);
            Log.Warning("Response : " + text);
            callback(false, null, DataManager.TypeError.isHttpError);
            return;
        }
        callback(true, container, DataManager.TypeError.none);
    }

    void UploadAnswer(SentSaveCommand command)
    {
        var request = command.RequestInstance!;
        var popups = Services.GetManager<PopupManager>();
        if (request.hasError)
        {
            Log.Warning("Sent Save Error : " + request.error);
            popups?.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup)?.Show(TryAgainSave);
        }
        else
        {
            if (popups != null)
            {
                popups.Hide(PopupNames.LostConnectionPopup);
                popups.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup)?.ResetTry(TryAgainSave);
            }
            Log.Info("Save Updated");
        }
        var dynamicData = Services.GetManager<DataManager>()?.DynamicData;
        dynamicData?.ReportUploadOutcome(!request.hasError);
        dynamicData?.EndOfServerUpdate();
    }
}
