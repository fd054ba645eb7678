extern alias desktop;

using Storyloom.Hosting.Http;
using desktop::Storyloom.Desktop.Platform.SignIn;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.e2e;

/// <summary>
/// The application's managers against the real services: the desktop's HTTP client and its local profile
/// sign-in in a private config folder, both wrapped so that each answer is in before the next frame.
/// </summary>
public sealed class LoopbackRig : IDisposable
{
    static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(15);

    readonly HostHttpClient client = new();
    readonly PendingWork pending = new();

    public LoopbackRig(LoopbackServices services, string? profileFolder = null)
    {
        Http = new SettlingHttpClient(client, pending);
        ProfileFolder = profileFolder ?? Path.Combine(services.Folder, "profile-" + Guid.NewGuid().ToString("N"));
        Profile = new LocalProfileSignIn(ProfileFolder, "Reader");
        SignIn = new SettlingSignIn(Profile, pending);
        App = new AppRig(Http, services.SaveServerLocation, SignIn);
    }

    public SettlingHttpClient Http { get; }
    public LocalProfileSignIn Profile { get; }
    public SettlingSignIn SignIn { get; }
    public string ProfileFolder { get; }
    public AppRig App { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            pending.Settle(AnswerLimit);
            App.Host.Step();
        }
    }

    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / App.Host.FrameSeconds - 1e-3f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until <paramref name="predicate"/> holds; gives up after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> predicate, float seconds = 10f, string what = "condition")
    {
        var frames = (int)(seconds / App.Host.FrameSeconds);
        for (var i = 0; i < frames && !predicate(); i++) Step();
        if (!predicate()) throw new TimeoutException($"{what} did not hold within {seconds} s of game time");
    }

    public void Click(string path)
    {
        pending.Settle(AnswerLimit);
        App.Host.Click(path);
    }

    public void Dispose()
    {
        App.Dispose();
        client.Dispose();
    }
}
