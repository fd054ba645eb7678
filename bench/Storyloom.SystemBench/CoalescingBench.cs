using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using _project.Managers.Server;
using Global;
using Global.Managers;
using Global.Managers.Datas;
using Global.Managers.Server;
using Global.Platform;
using Global.Platform.StandIns;
using Global.UI.Popup;
using Storyloom.Hosting.Http;
using Storyloom.Engine;
using Storyloom.Backend.Hosting;
using Registry = Global.Services;

namespace Storyloom.SystemBench;

/// <summary>
/// Save coalescing under a click storm: the application's data and server managers in a headless engine,
/// paced at 60 frames a second of wall time, signed in at real services over the desktop HTTP client. Each
/// click spends a diamond and asks for a save, as a paid choice does; the services count the uploads they
/// store. After each storm the server's copy must hold the last click.
/// </summary>
public static class CoalescingBench
{
    const float FrameSeconds = 1f / 60f;

    public static async Task RunAsync(BenchOptions options)
    {
        var minute = options.Number("minute-seconds", 60);
        Machine.PrintNote();
        var folder = Reader.NewHome("coalescing");
        var stored = 0;
        var signingKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(15));
        var services = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataFolder = folder,
            SigningKey = signingKey,
            IdentityTokenKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            UploadPassword = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)),
            LogSink = (_, message) =>
            {
                if (message.StartsWith("save: stored container", StringComparison.Ordinal)) Interlocked.Increment(ref stored);
            },
        });
        try
        {
            using var http = new HostHttpClient();
            using var setup = LoadRun.NewClient(1);
            var user = await BenchUser.SignInAsync(setup, services.IdentitySignInUrl);
            var commands = new SignedCommands(services.SaveServerLocation, signingKey);
            using var rig = new Rig(http, services.SaveServerLocation, signingKey, folder, user);

            var burst = Storm(rig, clicks: 100, seconds: 1f, ref stored);
            Console.WriteLine($"coalescing: 100 changes within one second: {burst} upload(s) (goal 1) {(burst == 1 ? "met" : "MISSED")}; "
                + await ServerHolds(setup, commands, user, rig));

            var steady = Storm(rig, clicks: (int)(minute * 10), seconds: (float)minute, ref stored);
            var limit = (int)Math.Ceiling(minute) + 1;
            Console.WriteLine($"coalescing: 10 changes a second for {minute:0} s: {steady} uploads (goal at most {limit}) {(steady <= limit ? "met" : "MISSED")}; "
                + await ServerHolds(setup, commands, user, rig));
        }
        finally
        {
            await services.DisposeAsync();
            Reader.TryDelete(folder);
        }
    }

    /// <summary>Spreads <paramref name="clicks"/> evenly over <paramref name="seconds"/>, then lets the last upload land; answers the uploads stored meanwhile.</summary>
    static int Storm(Rig rig, int clicks, float seconds, ref int stored)
    {
        var before = Volatile.Read(ref stored);
        var frames = (int)MathF.Round(seconds / FrameSeconds);
        var done = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            var due = (int)((long)clicks * (frame + 1) / frames);
            for (; done < due; done++) rig.Click();
            rig.Frame();
        }
        var settle = Stopwatch.StartNew();
        while (rig.Dynamic.IsUploadPending && settle.Elapsed < TimeSpan.FromSeconds(15)) rig.Frame();
        // Answers are counted by the server as it stores them; give the last one a moment to be counted.
        for (var i = 0; i < 10; i++) rig.Frame();
        return Volatile.Read(ref stored) - before;
    }

    static async Task<string> ServerHolds(HttpClient client, SignedCommands commands, BenchUser user, Rig rig)
    {
        using var answer = await client.SendAsync(commands.Get(user));
        var body = await answer.Content.ReadAsStringAsync();
        var diamonds = BenchContainer.SequenceOf(body);
        var local = rig.Dynamic.Currency.Diamonds;
        return diamonds == local ? $"the server holds the last change (balance {local})" : $"the server holds balance {diamonds}, the reader {local}  <-- LOST CHANGE";
    }

    /// <summary>The data, server and popup managers as boot makes them, signed in as one user, stepped in wall-clock time.</summary>
    sealed class Rig : IDisposable
    {
        readonly HeadlessHost host = new(FrameSeconds, rethrowErrors: false);
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly DataManager data;
        long frames;

        public Rig(IHttpClient http, string serverLocation, string signingKey, string folder, BenchUser user)
        {
            Log.Enabled = false;
            Registry.ResetForTests();
            Prefs.Reset(Path.Combine(folder, Prefs.FileName));
            AppEnvironment.Current = StandInPlatform.Headless() with
            {
                Http = http,
                SaveServer = new SaveServerSettings { ServerLocation = serverLocation, SigningKey = signingKey, DefaultUserId = user.UserId },
                Attribution = new FileAttribution(Path.Combine(folder, "attribution.jsonl")),
                Analytics = new FileAnalytics(Path.Combine(folder, "analytics.jsonl")),
                OpenChapterAtStart = null,
            };
            var managers = new SceneObject("Managers");
            SceneManager.DontDestroyOnLoad(managers);
            var list = new List<BaseManager>
            {
                SceneObject.Instantiate(SceneObject.Template("DataManager").AddComponent<DataManager>(), managers),
                SceneObject.Instantiate(SceneObject.Template("ServerManager").AddComponent<ServerManager>(), managers),
                SceneObject.Instantiate(PopupManagerTemplate.Build(), managers),
                SceneObject.Instantiate(SceneObject.Template("BundlesManager").AddComponent<BundlesManager>(), managers),
            };
            Registry.InitAppWith(list);
            data = (DataManager)list[0];
            data.SetIdentityToken(user.Token);
            data.SetDeviceID(user.UserId);
            var canvas = new SceneObject("SceneCanvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<SceneCanvas>();
            Frame();
        }

        public DynamicData Dynamic => data.DynamicData;

        /// <summary>A click on a paid choice: one diamond less (or more, when there are none), then the save request.</summary>
        public void Click()
        {
            var wallet = Dynamic.Currency;
            if (wallet.Diamonds > 0) wallet.RemoveDiamonds(1);
            else wallet.AddDiamonds(1000);
            Dynamic.SaveDataOnServer();
        }

        /// <summary>One frame, then a wait until the wall clock has caught up with the frame count.</summary>
        public void Frame()
        {
            host.Step();
            frames++;
            var due = TimeSpan.FromSeconds(frames * FrameSeconds);
            var ahead = due - clock.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }

        public void Dispose()
        {
            Registry.ResetForTests();
            AppEnvironment.Current = StandInPlatform.Headless();
            Prefs.Reset();
            host.Dispose();
        }
    }
}
