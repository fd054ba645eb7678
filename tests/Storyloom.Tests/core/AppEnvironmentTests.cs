/*
 * Checks that reading a service left unset on an AppEnvironment throws an error naming the member,
 * while the optional members answer null or an empty default, and that a `with` copy keeps the
 * services it was not told to replace.
 */
using Global.Platform;
using Global.Platform.StandIns;

namespace Storyloom.Tests.core;

public class AppEnvironmentTests
{
    [Fact]
    public void A_service_the_host_did_not_choose_names_itself_when_used_and_a_copy_keeps_the_chosen_ones()
    {
        var empty = new AppEnvironment();

        var error = Assert.Throws<InvalidOperationException>(() => empty.Analytics);
        Assert.StartsWith("AppEnvironment.Analytics is not set", error.Message);
        Assert.Throws<InvalidOperationException>(() => empty.Store);
        Assert.Null(empty.OpenChapterAtStart);
        Assert.Equal("", empty.Ads.AppKey);
        Assert.Equal(nameof(AppEnvironment), empty.ToString());

        var headless = StandInPlatform.Headless();
        // Held in a local so that Assert.Same can prove the copy carries this very instance.
        var device = new HeadlessDeviceServices("German");
        var changed = headless with { Device = device };
        Assert.Same(headless.Store, changed.Store);
        Assert.Same(device, changed.Device);
    }
}
