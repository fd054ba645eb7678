/*
 * Plays a claim, a server midnight and the next claim through the menu against running services.
 * StartAt stops the services and starts them again over the same folder with another clock offset,
 * so the saved claim survives while the day moves on. The app is then pointed at the new location,
 * and a pause and resume makes it fetch its save and notice the new day. Answers come over real
 * HTTP, so the test waits for conditions instead of fixed times.
 */
using Global.Managers.Server;
using Global.Platform;
using Global.UI.Popup;
using Storyloom.Backend.Hosting;
using Storyloom.Engine;
using Storyloom.Tests.Delivery;
using Storyloom.Tests.ui.menu;

namespace Storyloom.Tests.ui.bottom;

/// <summary>The daily reward against the real services, whose day is moved with their clock offset setting.</summary>
public sealed class DailyRewardServerDayTests : IAsyncLifetime
{
    const string Key = "daily-server-day-key";

    /// <summary>
    /// A fresh folder per test instance, so no save from another run is picked up.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "storyloom-daily-day", Guid.NewGuid().ToString("N"));
    readonly StreamingHttpClient http = new();
    RunningServices? running;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The services are stopped before their folder is deleted, as they may still hold files in
        // it. A folder that is missing or locked does not fail the test.
        if (running != null) await running.DisposeAsync();
        http.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>(Re)starts the services over the same data with their clock standing at <paramref name="serverNow"/>.</summary>
    async Task<RunningServices> StartAt(DateTime serverNow)
    {
        if (running != null) await running.DisposeAsync();
        // The offset is the distance from real UTC time, and the clock runs on from there: started
        // at 15:00:00 for 23:58:30, it is about 8 h 58 min 30 s.
        running = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataFolder = folder,
            SigningKey = Key,
            IdentityTokenKey = "daily-server-day-identity-key",
            UploadPassword = "dailyserverday01",
            ClockOffset = serverNow - DateTime.UtcNow,
        });
        return running;
    }

    [Fact]
    public async Task The_app_left_open_past_the_servers_midnight_reopens_the_popup_at_the_next_fetch()
    {
        var midnight = DateTime.UtcNow.Date.AddDays(1);
        // Ninety seconds before midnight leaves time to open the menu and claim on the old day.
        var first = await StartAt(midnight.AddSeconds(-90));
        using var rig = new MenuRig(real: (http, first.SaveServerLocation, Key, new TestPlatformSignIn()));
        rig.OpenMenu();
        var daily = rig.Popup<DailyRewardsPopup>(PopupNames.DailyRewardsPopup);
        rig.WaitFor(() => daily.ButtonsDay.ActiveSelf, "the daily reward data");
        rig.Host.RunFor(0.4f);
        rig.Host.Click("DailyRewardsPopup/frame/card/ButtonsDay/Reward_0");
        rig.Settle();
        Assert.Equal(0, rig.Dynamic.DailyReward.DateNumber);
        Assert.False(rig.IsVisible(PopupNames.DailyRewardsPopup));

        // The same services an hour of real time later would be past midnight; the offset moves them there now.
        var next = await StartAt(midnight.AddSeconds(30));
        // The restarted services may listen elsewhere, so the location is replaced before the
        // resume sends its fetch.
        Global.Services.GetManager<ServerManager>()!.settings = new ServerManagerSettings { serverLocation = next.SaveServerLocation };
        ApplicationLifecycle.Current.SetPaused(true);
        ApplicationLifecycle.Current.SetPaused(false);
        // The popup becomes visible before its data arrives, so both conditions are needed before
        // a tile can be clicked.
        rig.WaitFor(() => rig.IsVisible(PopupNames.DailyRewardsPopup) && daily.ButtonsDay.ActiveSelf, "the next-day popup with its data");

        Assert.Equal(midnight.Date, rig.Dynamic.CurrentDateTime.Date);
        Assert.Equal(1, rig.Count("HERE True"));
        Assert.Equal(1, daily.dayInRow);
        rig.Host.RunFor(0.4f);
        rig.Host.Click("DailyRewardsPopup/frame/card/ButtonsDay/Reward_1");
        rig.Settle();
        Assert.Equal(1, rig.Dynamic.DailyReward.DateNumber);
    }
}
