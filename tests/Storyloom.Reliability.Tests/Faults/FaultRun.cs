/*
 * RunAsync builds the services, two relays and a reader, lets ScriptAsync inject the fault, then
 * compares the reader's last state with the server's copy. ScriptAsync works in two stages: faults
 * of the start must be lifted before the menu can be reached, while the others begin only once
 * play is under way. Final, ServerCopy and Story fill in as the run proceeds and stay readable
 * after a failure.
 */
using System.Text.Json;
using Storyloom.Reliability.Tests.Client;
using Storyloom.Reliability.Tests.Support;

namespace Storyloom.Reliability.Tests.Faults;

/// <summary>
/// One scripted fault run: a reader started on the whole boot scene (bundle download, sign-in, first fetch,
/// menu) against its own services process, behind two misbehaving relays (save server, content server). It
/// plays through the fault, then stops; the server must end holding its last local state, with every change.
/// </summary>
public sealed class FaultRun
{
    public required FaultKind Kind { get; init; }
    public required int Number { get; init; }

    public ClientStatus? Final { get; private set; }
    public string? ServerCopy { get; private set; }
    /// <summary>
    /// Gives 1 at most, however many changes are missing. A run that threw before Final was set
    /// also counts as 1, because nothing shows that its changes arrived.
    /// </summary>
    public int LostChanges => Final == null || ServerCopy != Final.Local || Final.Expected != Final.Actual ? 1 : 0;
    public string Story { get; private set; } = "";

    public async Task RunAsync()
    {
        // The draws follow in a fixed order, Patience first and then the script's pauses, so an
        // inserted draw shifts the later ones. Run 5 of StoppedMidSession seeds with 5 * 31 + 1 =
        // 156.
        var random = new Random(Number * 31 + (int)Kind);
        var folder = ReliabilityRun.NewFolder($"fault-{Kind}-{Number}".ToLowerInvariant());
        using var database = new SaveDatabase(StorageEngine.Sqlite, folder);
        using var services = new ServicesProcess(folder, database);
        // Both relays lead to the same port; having two lets a script freeze the content or slow
        // the saves without touching the other traffic.
        using var saveRelay = new FaultProxy(services.Port);
        using var contentRelay = new FaultProxy(services.Port);
        ContentShelf.Publish(services.ContentFolder, contentRelay.BaseUrl + "/files");
        if (Kind != FaultKind.DownAtStart) await services.StartAsync();
        // Set before the reader exists, so its first bundle transfer already meets the limit of
        // 8192 bytes.
        if (Kind == FaultKind.BundleTransferFrozen) contentRelay.FreezeAfterBytes = 8 * 1024;

        using var client = new EngineClient(new ClientSettings
        {
            Home = Path.Combine(folder, "reader"),
            Boot = true,
            ServerLocation = saveRelay.BaseUrl + "/",
            ContentBaseUrl = contentRelay.BaseUrl + "/files",
            SigningKey = TestSecrets.SigningKey,
            AdAppKey = TestSecrets.AdAppKey,
            Seed = 3000 + Number,
            ChangeEverySeconds = 0.4f,
            Patience = 0.3f + (float)random.NextDouble(),
        });
        try
        {
            await ScriptAsync(client, services, saveRelay, contentRelay, random);
            Final = client.Status();
            ServerCopy = client.ServerCopy(TimeSpan.FromSeconds(60));
            Story += $"; {Final.LostConnectionShows} popups, {Final.TryAgainPresses} try-again presses, {Final.Changes} changes";
            Assert.True(Final.Crashes.Count == 0, $"{this}: client exceptions: {string.Join("\n", Final.Crashes)}");
            Assert.True(ServerCopy == Final.Local, $"{this}: server copy {ServerCopy}\n local state {Final.Local}");
            Assert.True(Final.Expected == Final.Actual, $"{this}: lost changes\n expected {Final.Expected}\n actual   {Final.Actual}");
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // Failed waits and other errors gain the reader's status and its last 25 log lines;
            // assertion failures pass by the filter unchanged, since their messages already hold
            // the states.
            throw new InvalidOperationException($"{this}: {e.Message}\n{JsonSerializer.Serialize(client.Status())}\n" + string.Join("\n", client.LogLines().TakeLast(25)), e);
        }
        // Reached only when the checks above held, so a failed run leaves its folder behind.
        ReliabilityRun.DeleteFolder(folder);
    }

    async Task ScriptAsync(EngineClient client, ServicesProcess services, FaultProxy saveRelay, FaultProxy contentRelay, Random random)
    {
        switch (Kind)
        {
            case FaultKind.DownAtStart:
                var down = TimeSpan.FromSeconds(2 + random.NextDouble() * 3);
                Require(ReliabilityRun.WaitUntil(() => client.Status().LostConnectionShows > 0, TimeSpan.FromSeconds(20)), "the connection-loss popup never showed");
                // The pause of 2 to 5 seconds starts once the popup has shown, so the reader has
                // met the outage before the services come up.
                Thread.Sleep(down);
                await services.StartAsync();
                Story = $"services started after {down.TotalSeconds:0.0} s";
                break;
            case FaultKind.BundleTransferFrozen:
                Require(ReliabilityRun.WaitUntil(() => client.Status().LostConnectionShows > 0, TimeSpan.FromSeconds(20)), "a frozen transfer never showed the connection-loss popup");
                Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * 3));
                contentRelay.FreezeAfterBytes = null;
                Story = "transfer frozen until the popup showed";
                break;
        }
        Require(ReliabilityRun.WaitUntil(() => client.Status() is { MenuReached: true, DataWasUpdated: true }, TimeSpan.FromSeconds(60)), "the menu was never reached");
        client.Play();
        switch (Kind)
        {
            case FaultKind.StoppedMidSession:
                Thread.Sleep(TimeSpan.FromSeconds(1 + random.NextDouble() * 2));
                services.Kill();
                var down = TimeSpan.FromSeconds(2 + random.NextDouble() * 4);
                Thread.Sleep(down);
                await services.StartAsync();
                Story = $"services down {down.TotalSeconds:0.0} s mid-session";
                Thread.Sleep(TimeSpan.FromSeconds(1));
                break;
            case FaultKind.AnsweringSlowly:
                var delay = TimeSpan.FromMilliseconds(random.Next(600, 2500));
                // The delay, 600 to 2499 ms as Next excludes its upper bound, is not lifted again,
                // so the settling after Stop runs through it as well.
                saveRelay.Delay = delay;
                Thread.Sleep(TimeSpan.FromSeconds(6));
                Story = $"every piece held about {delay.TotalMilliseconds:0} ms";
                break;
            default:
                Thread.Sleep(TimeSpan.FromSeconds(2));
                break;
        }
        client.Stop();
        // RunAsync compares the states right after this, so an upload still under way would look
        // like a lost change.
        Require(ReliabilityRun.WaitUntil(() => client.Status().Quiet, TimeSpan.FromSeconds(90)), "the reader never settled");
    }

    void Require(bool condition, string what)
    {
        // This is no xUnit exception, so RunAsync catches it and adds the status and log.
        if (!condition) throw new TimeoutException(what);
    }

    public override string ToString() => $"fault run {Number} ({Kind}: {Story})";
}
