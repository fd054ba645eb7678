using System.Collections;
using Global.Managers.Server;
using Storyloom.Engine;

namespace Global.Managers.Datas;

// The save upload: every request within a second of the first one travels in one upload, built from the
// live records at the end of that second (or once the upload before it has been answered) and serialized in
// the same step.
public sealed partial class DynamicData
{
    public const float AccumulateSeconds = 1f;

    RoutineHandle? uploadRoutine;
    int uploadsInFlight;
    bool lastUploadFailed;

    /// <summary>
    /// True while the server may hold an older state than this one: a save is requested or gathering, an upload
    /// is on its way, or the last upload failed and has not been followed by a successful one. Save and
    /// restore fetches wait while it holds, so an adopted server copy never replaces unsaved local changes.
    /// </summary>
    public bool IsUploadPending => dataWasChanged || uploadRoutine is { IsRunning: true } || uploadsInFlight > 0 || lastUploadFailed;

    /// <summary>Called by the server manager when an upload was answered, before <see cref="EndOfServerUpdate"/>.</summary>
    public void ReportUploadOutcome(bool success)
    {
        lastUploadFailed = !success;
        var manager = Services.GetManager<DataManager>();
        manager?.Journal?.Answered(manager.Id, success);
    }

    partial void OnSaveRequested()
    {
        var manager = Services.GetManager<DataManager>();
        // Written at once, before the gathering second: a crash within it must not take the change along.
        manager?.Journal?.Requested(manager.Id, ToSaveContainer());
        if (uploadRoutine is { IsRunning: true }) return;
        if (manager == null || !manager.IsActiveAndEnabled) return;
        Log.Info("[server] set save");
        uploadRoutine = manager.StartRoutine(AccumulateServerUpdate());
    }

    partial void OnUploadEnded()
    {
        if (uploadsInFlight > 0) uploadsInFlight--;
        // A newer gathering that started while this upload was on its way keeps its handle.
        if (uploadRoutine is not { IsRunning: true }) uploadRoutine = null;
    }

    IEnumerator AccumulateServerUpdate()
    {
        yield return new WaitForSeconds(AccumulateSeconds);
        // Uploads travel one at a time: two on their way at once can reach the server in the other order and
        // leave it holding the older state. The next one is built once the last has been answered.
        while (uploadsInFlight > 0) yield return null;
        Log.Info("AccumulateServerUpdate");
        var container = ToSaveContainer();
        // The journal keeps this text as the upload's identity; the log shows it only when logging is on.
        var json = FieldJson.ToJson(container);
        if (Log.IsOn) Log.Info(json);
        var server = Services.GetManager<ServerManager>();
        if (server == null)
        {
            Log.Warning("no ServerManager is registered: the save stays local");
            yield break;
        }
        var manager = Services.GetManager<DataManager>();
        manager?.Journal?.Sent(manager.Id, json);
        uploadsInFlight++;
        server.TrySentSaveOnServer(container);
    }
}
