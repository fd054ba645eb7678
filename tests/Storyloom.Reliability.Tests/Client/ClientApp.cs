/*
 * Runs a complete client on a thread of its own and answers text commands about it. The
 * constructor starts the loop thread, which sets the client up and then alternates between
 * answering queued calls and stepping the engine until Dispose stops it. Call puts a command in
 * the queue and blocks until the loop has passed it through Answer to Execute. Engine objects are
 * touched only on the loop thread; the queue, the stop flag and the ready event connect it to the
 * callers. A failed setup doesn't end the loop, so the failure can still be read through the
 * status and log commands.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using _project.Managers.Server.Cache;
using _project.Managers.Server.Uploader;
using Global;
using Global.Managers;
using Global.Managers.Datas;
using Global.Managers.Server;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Global.UI.Popup;
using Storyloom.Hosting.Http;
using Storyloom.Desktop.Platform.SignIn;
using Storyloom.Engine;

namespace Storyloom.Reliability.Tests.Client;

/// <summary>
/// One simulated reader: the application's own managers (or its whole boot scene) in an engine of its own,
/// stepped on a loop thread of its own, with the desktop's HTTP client and local-profile sign-in (see
/// <see cref="Support.EngineClient"/>; <see cref="ReaderProgram"/> runs one as a process). The test talks to it
/// only through <see cref="Call"/>, with text in and text out, so the same calls work across a process
/// boundary. Every call runs on the loop thread between two frames, as a host's input would.
/// </summary>
public sealed class ClientApp : IDisposable
{
    /// <summary>
    /// Upper bound for the log lines held in memory, unless the settings ask to keep the whole log.
    /// </summary>
    const int KeptLines = 400;

    readonly ClientSettings settings;
    readonly ConcurrentQueue<(string Command, string Argument, TaskCompletionSource<string> Answer)> calls = new();
    /// <summary>
    /// This list and crashes are read and written only under a lock on the list itself.
    /// </summary>
    readonly List<string> lines = new();
    readonly List<string> crashes = new();
    readonly Thread loop;
    readonly Storyloom.Engine.Engine engine = new();
    readonly ManualResetEventSlim ready = new();
    /// <summary>
    /// Volatile because the disposing thread writes it while the loop thread polls it.
    /// </summary>
    volatile bool stopping;
    /// <summary>
    /// Empty means the setup succeeded. Once it is filled, the engine is no longer stepped and
    /// Execute refuses everything but status and log.
    /// </summary>
    string setupError = "";

    HostHttpClient? desktopHttp;
    RecordingHttpClient? http;
    RandomPlayer? player;
    RetryPresser? presser;
    /// <summary>
    /// Set when the menu scene is built, which only the boot path registers here; otherwise it
    /// stays false.
    /// </summary>
    bool menuReached;
    (bool Done, bool Success, string Type, string Container) serverCopy;

    /// <summary>
    /// Returns before the setup has run; Call does the waiting. The settings are assigned before
    /// the thread starts, because Run reads them at once. The JSON text "null" deserializes to null
    /// and is rejected here.
    /// </summary>
    public ClientApp(string settingsJson)
    {
        settings = JsonSerializer.Deserialize<ClientSettings>(settingsJson) ?? throw new ArgumentException("no client settings", nameof(settingsJson));
        loop = new Thread(Run) { IsBackground = true, Name = "client loop " + settings.Seed };
        loop.Start();
    }

    /// <summary>Runs <paramref name="command"/> on the client's loop thread and answers its text.</summary>
    public string Call(string command, string argument)
    {
        // Waits for the setup first, with a limit separate from the one for the answer, so a slow
        // start isn't reported as a command that hangs.
        if (!ready.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the client did not finish starting within 60 s");
        // Keeps continuations of the answer off the loop thread, which completes it between two
        // frames.
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        calls.Enqueue((command, argument, answer));
        // An exception thrown by the command comes out of this Wait wrapped in an
        // AggregateException. After a timeout the command stays queued and may still run.
        if (!answer.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException($"client call '{command}' got no answer within 60 s");
        return answer.Task.Result;
    }

    void Run()
    {
        // Everything the reader does, and the work its HTTP calls hand to the pool, belongs to its engine.
        engine.MakeCurrent();
        // A failure here is stored rather than thrown, since an unhandled exception on this thread
        // would end the process and nobody could ask for the reason.
        try
        {
            SetUp();
        }
        catch (Exception e)
        {
            setupError = e.ToString();
        }
        // Set after a failed setup too; otherwise the first Call would wait its full 60 s and hide
        // the real error.
        ready.Set();
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var frame = TimeSpan.FromSeconds(settings.FrameSeconds);
        while (!stopping)
        {
            while (calls.TryDequeue(out var call)) Answer(call);
            // The engine gets the real time passed since the previous step, not the nominal frame
            // length, so slow frames and long calls are made up for.
            var now = clock.Elapsed.TotalSeconds;
            try
            {
                if (setupError.Length == 0) engine.Step((float)(now - last));
            }
            catch (Exception e)
            {
                // A failing frame is recorded and the loop goes on, so later calls can still
                // report it.
                lock (crashes) crashes.Add("frame failed: " + e);
            }
            // Moved on after a failed frame as well, so the next step doesn't get the same time
            // twice.
            last = now;
            // The sleep comes on top of the work: a 0.02 s frame with 0.005 s of work repeats
            // about every 0.025 s.
            Thread.Sleep(frame);
        }
        while (calls.TryDequeue(out var call)) call.Answer.TrySetCanceled();
        // Still on the loop thread, where this client's engine is current, and after the waiting
        // calls have been cancelled.
        TearDown();
    }

    /// <summary>
    /// The order matters: engine and services are reset first, then the user folders are
    /// redirected, because the paths for preferences, journal, profile and bundles below are built
    /// from them. Objects and managers come last, when the environment is complete.
    /// </summary>
    void SetUp()
    {
        EngineLoop.Reset();
        // Makes the engine log exceptions it catches instead of throwing them on; Capture picks
        // them out of the log as crashes.
        EngineLoop.RethrowErrors = false;
        Audio.Backend = new NullAudioBackend();
        Global.Services.ResetForTests();
        UserFolders.Override(settings.Home);
        Prefs.Reset(Path.Combine(UserFolders.Config, Prefs.FileName));
        Log.ClearSinks();
        Log.AddSink(Capture);

        desktopHttp = new HostHttpClient();
        // Wraps the real client, so that requests still go out while uploads and requests in
        // flight can be reported. The bundle cache and the publisher use the same wrapper.
        http = new RecordingHttpClient(desktopHttp);
        var environment = StandInPlatform.Headless() with
        {
            Http = http,
            SaveServer = new SaveServerSettings
            {
                ServerLocation = settings.ServerLocation,
                SigningKey = settings.SigningKey,
                IdentitySignInUrl = settings.IdentitySignInUrl,
            },
            PlatformSignIn = new LocalProfileSignIn(UserFolders.Config, "Reader " + settings.Seed),
            SaveJournalPath = Path.Combine(UserFolders.Data, SaveJournal.FileName),
            ContentServer = new ContentServerSettings { BaseUrl = settings.ContentBaseUrl },
            BundleCache = new BundleCache(http, Path.Combine(UserFolders.Cache, "bundles")),
            PostbackBaseUrl = settings.ServerLocation,
            Ads = new AdSettings { AppKey = settings.AdAppKey },
        };

        var hands = new SceneObject("ReliabilityPlayer");
        // Keeps the simulated player alive across scene changes, which the boot path goes through.
        SceneManager.DontDestroyOnLoad(hands);
        // The seed comes from the settings, so different clients can be given different random
        // sequences.
        player = hands.AddComponent<RandomPlayer>(p =>
        {
            p.seed = settings.Seed;
            p.meanSeconds = settings.ChangeEverySeconds;
        });
        presser = hands.AddComponent<RetryPresser>(p => p.patience = settings.Patience);

        if (settings.Boot)
        {
            // On the boot path the application receives the environment and brings up its own
            // managers; the manual assembly below is skipped by the return.
            StoryloomApp.Start(environment);
            // The menu's own screens are not under test here; a bare canvas stands in for them.
            SceneManager.Register(GameScenes.Menu, "Menu", _ =>
            {
                menuReached = true;
                var canvas = new SceneObject("SceneCanvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<SceneCanvas>();
            });
            return;
        }

        // Without the boot scene, the environment is put in place before any manager is created.
        AppEnvironment.Current = environment;
        var managers = new SceneObject("Managers");
        SceneManager.DontDestroyOnLoad(managers);
        // The data manager has to stay first, because it is fetched back as list[0] and
        // initialized at the end, once the managers are registered and a canvas exists.
        var list = new List<BaseManager>
        {
            SceneObject.Instantiate(SceneObject.Template("DataManager").AddComponent<DataManager>(), managers),
            SceneObject.Instantiate(SceneObject.Template("ServerManager").AddComponent<ServerManager>(), managers),
            SceneObject.Instantiate(PopupManagerTemplate.Build(), managers),
        };
        Global.Services.InitAppWith(list);
        var sceneCanvas = new SceneObject("SceneCanvas");
        sceneCanvas.AddComponent<Canvas>();
        sceneCanvas.AddComponent<SceneCanvas>();
        ((DataManager)list[0]).Initialize();
    }

    void TearDown()
    {
        try
        {
            Global.Services.ResetForTests();
            EngineLoop.Reset();
            // Comes after the resets, so what they log is still captured.
            Log.ClearSinks();
        }
        catch (Exception e)
        {
            lock (crashes) crashes.Add("tear-down failed: " + e);
        }
        // Outside the try, so the HTTP client is released even when the resets fail. It is null if
        // the setup failed before creating it.
        desktopHttp?.Dispose();
    }

    void Capture(LogLevel level, string text)
    {
        var line = level + ": " + text;
        lock (lines)
        {
            lines.Add(line);
            // Drops the oldest lines first: the 401st line pushes out the first.
            if (!settings.KeepLog && lines.Count > KeptLines) lines.RemoveRange(0, lines.Count - KeptLines);
        }
        // Tested on the bare text, since the level prefix in line would defeat the StartsWith
        // checks.
        if (level == LogLevel.Error && IsCaughtException(text))
            lock (crashes) crashes.Add(text);
    }

    /// <summary>The engine's reports of an exception it caught in a component, a routine or a main-thread callback.</summary>
    static bool IsCaughtException(string text) =>
        text.StartsWith("main-thread callback failed", StringComparison.Ordinal)
        || text.StartsWith("routine of ", StringComparison.Ordinal)
        || text.StartsWith("stopping a routine of ", StringComparison.Ordinal)
        || text.Contains(" failed, component disabled: ", StringComparison.Ordinal);

    /// <summary>
    /// Hands a command's exception to the waiting caller instead of letting it reach the loop,
    /// which would end with it.
    /// </summary>
    void Answer((string Command, string Argument, TaskCompletionSource<string> Answer) call)
    {
        try
        {
            call.Answer.TrySetResult(Execute(call.Command, call.Argument));
        }
        catch (Exception e)
        {
            call.Answer.TrySetException(e);
        }
    }

    /// <summary>
    /// Runs on the loop thread, so no frame passes during a command. Commands that only start
    /// something answer with an empty text, and the caller follows their progress through later
    /// calls.
    /// </summary>
    string Execute(string command, string argument)
    {
        if (setupError.Length > 0 && command != "status" && command != "log")
            throw new InvalidOperationException("the client failed to start: " + setupError);
        switch (command)
        {
            case "status":
                return JsonSerializer.Serialize(Status());
            case "play":
                player!.Play();
                return "";
            case "stop":
                player!.Stop();
                return "";
            // Makes one change at once and answers the model's text after it, so the caller knows
            // the state to expect.
            case "change":
                player!.ChangeNow();
                return player.Model!.ToString();
            // Only starts the fetch; whether it is still running shows in the status.
            case "fetch":
                Data().TryGetSaveFromServer();
                return "";
            case "server-copy":
                // Cleared before the request, so that polling can't mistake an earlier result for
                // this one. The callback fills it in when the server has answered.
                serverCopy = default;
                Global.Services.GetManager<ServerManager>()!.TryGetSaveFromServer((success, container, type) =>
                    serverCopy = (true, success, type.ToString(), container == null ? "" : FieldJson.ToJson(container)));
                return "";
            case "server-copy-result":
                // Before the callback has run, done is false and the two texts are null, hence the
                // fallback to an empty string.
                return JsonSerializer.Serialize(new Dictionary<string, object>
                {
                    ["done"] = serverCopy.Done, ["success"] = serverCopy.Success, ["type"] = serverCopy.Type ?? "", ["container"] = serverCopy.Container ?? "",
                });
            case "uploads":
                return JsonSerializer.Serialize(http!.Uploads);
            case "log":
                // The lock is held while serializing, because a line added meanwhile would break
                // the enumeration.
                lock (lines) return JsonSerializer.Serialize(lines);
            case "screen":
                return JsonSerializer.Serialize(ScreenTexts());
            case "publish":
                return Publish(argument);
            default:
                throw new ArgumentException($"unknown client command '{command}'", nameof(command));
        }
    }

    /// <summary>
    /// The authoring upload: publishes the bundles of the folder named in <paramref name="argument"/> ({"Folder",
    /// "UrlUpload", "Password"}) with the uploader and its catalogue, as the command-line tool does; answers the errors.
    /// </summary>
    string Publish(string argument)
    {
        // A missing key throws KeyNotFoundException, which reaches the caller through Answer.
        var request = JsonSerializer.Deserialize<Dictionary<string, string>>(argument)!;
        var result = new PublishResult();
        var publish = new PublishRequest
        {
            BundlesFolder = request["Folder"],
            UrlUpload = request["UrlUpload"],
            Password = request["Password"],
            Http = http!,
        };
        // The loop is busy inside this call and steps nothing, so the driver steps the engine
        // itself until the routine ends. Running out of time becomes one more entry in the error
        // list, not an exception.
        if (!RoutineDriver.RunToEnd(LibraryPublisher.Publish(publish, result), RoutineDriver.StepEngine, TimeSpan.FromMinutes(2)))
            result.Errors.Add("the publication did not end within 2 minutes");
        return JsonSerializer.Serialize(result.Errors);
    }

    /// <summary>
    /// For commands that can't work without the manager. Status looks it up itself instead, because
    /// it has to answer before the manager is registered too.
    /// </summary>
    static DataManager Data() => Global.Services.GetManager<DataManager>()
        ?? throw new InvalidOperationException("the data manager is not registered yet");

    /// <summary>
    /// Can be asked at any stage of the start: what is known so far is filled in, and without a
    /// data manager the rest keeps its defaults.
    /// </summary>
    ClientStatus Status()
    {
        var status = new ClientStatus { Ready = setupError.Length == 0, SetupError = setupError, MenuReached = menuReached };
        // A copy, so the status doesn't share a list that may still grow.
        lock (crashes) status.Crashes = crashes.ToList();
        if (http != null) status.InFlight = http.InFlight;
        var data = Global.Services.GetManager<DataManager>();
        if (data == null) return status;
        var state = data.DynamicData;
        status.UserId = data.GetDeviceID();
        status.SignedIn = data.IdentityToken.Length > 0;
        status.DataWasUpdated = data.DataWasUpdated;
        status.UploadPending = state.IsUploadPending;
        status.Fetching = data.isSaveNow;
        status.RetryWaiting = data.isWaitStart();
        var popups = Global.Services.GetManager<PopupManager>();
        status.LostConnectionVisible = IsUp(popups, PopupNames.LostConnectionPopup);
        status.SignInFailureVisible = IsUp(popups, PopupNames.FailAutorizationGooglePopup);
        status.LoadingVisible = IsUp(popups, PopupNames.LoadingPopup) || IsUp(popups, PopupNames.LoadingPopupClear);
        status.Playing = player!.Playing;
        status.Changes = player.Changes;
        status.Fetches = player.Fetches;
        status.TryAgainPresses = presser!.Presses;
        status.LostConnectionShows = presser.Shows;
        status.Local = FieldJson.ToJson(state.ToSaveContainer());
        // Expected is the state the player's own model predicts and Actual is the application's
        // state in the same notation, so the two texts can be compared directly. Both stay empty
        // until the player has a model; Modelled is filled in regardless.
        status.Expected = player.Model?.ToString() ?? "";
        status.Actual = player.Model != null ? SavedStateModel.Of(state).ToString() : "";
        status.Modelled = SavedStateModel.Of(state).ToString();
        // Tells whether the journal's file is on disk at this moment, not what it contains.
        status.JournalPending = data.Journal is { } journal && File.Exists(journal.FilePath);
        return status;
    }

    /// <summary>
    /// False without a popup manager, for a popup that isn't found, and for one that exists but is
    /// inactive in the hierarchy.
    /// </summary>
    static bool IsUp(PopupManager? popups, string name) =>
        popups?.GetPopup<BasePopupView>(name) is { } view && view.Owner.ActiveInHierarchy;

    /// <summary>
    /// Collects label texts depth first, a parent's before its children's. It doesn't check whether
    /// an object is active, so texts of hidden objects can appear as well.
    /// </summary>
    static List<string> ScreenTexts()
    {
        var texts = new List<string>();
        foreach (var root in SceneManager.AllRoots()) Collect(root);
        return texts;

        void Collect(SceneObject o)
        {
            foreach (var component in o.Components)
                if (component is Label label && !string.IsNullOrEmpty(label.Text)) texts.Add(label.Text);
            foreach (var child in o.Children) Collect(child);
        }
    }

    public void Dispose()
    {
        // Only a request: the loop finishes its current pass, cancels the calls still waiting and
        // tears down before the thread ends.
        stopping = true;
        if (!loop.Join(TimeSpan.FromSeconds(20))) throw new TimeoutException("the client loop did not stop within 20 s");
        // Disposed only after the thread has ended, because Run still sets the event at the end of
        // a slow setup.
        ready.Dispose();
    }
}
