/*
 * Drives the popup against a fake save server that can be switched off, and judges it by recorded
 * requests and simulated time. Probes are told from uploads by path: the root for a probe,
 * api/user/set for an upload. The test of growing pauses uses no upload at all, but an operation
 * that shows the popup again whenever it runs.
 */
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.ui;

/// <summary>The connection-loss popup probing the services while it waits, and retrying by itself once they answer.</summary>
public sealed class ConnectionProbeTests : IDisposable
{
    readonly FakeSaveServer server = new(AppRig.SigningKey);
    readonly ScriptedHttpClient http;
    readonly AppRig rig;

    public ConnectionProbeTests()
    {
        http = new ScriptedHttpClient(server.Handle);
        rig = new AppRig(http);
    }

    public void Dispose() => rig.Dispose();

    int Probes => http.Requests.Count(r => new Uri(r.Url).AbsolutePath == "/");

    [Fact]
    public void A_change_made_during_an_outage_reaches_the_server_once_it_answers_again_without_a_press()
    {
        server.Containers[AppRig.DefaultUser] = "{\"currency\":{\"diamonds\":120,\"keys\":5}}";
        rig.Data.TryGetSaveFromServer();
        rig.Host.RunFor(0.5f);
        server.Down = true;
        rig.Dynamic.Currency.SetDiamonds(125);
        rig.Host.RunFor(4f);
        Assert.True(rig.IsVisible(PopupNames.LostConnectionPopup));

        rig.Host.RunFor(10f);

        Assert.InRange(Probes, 3, 4);
        Assert.True(rig.IsVisible(PopupNames.LostConnectionPopup));
        // Still only the first upload and its two silent retries: probes went out during the
        // outage, but no further upload may follow until one is answered.
        Assert.Equal(3, http.To("api/user/set").Count());

        server.Down = false;
        rig.Host.RunFor(LostConnectionPopup.ProbeSeconds + 3f);

        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
        Assert.Contains("\"diamonds\":125", server.Containers[AppRig.DefaultUser]);
        Assert.False(rig.Dynamic.IsUploadPending);
        Assert.True(rig.Logged("services answer again: retrying"));
        // Once the save has gone through, ten more seconds must add no probe.
        var probesWhenSaved = Probes;
        rig.Host.RunFor(10f);
        Assert.Equal(probesWhenSaved, Probes);
    }

    [Fact]
    public void When_the_services_answer_but_the_retry_keeps_failing_the_pause_between_retries_doubles()
    {
        var runs = new List<float>();
        var popup = rig.LostConnection;
        void Operation()
        {
            runs.Add(Time.RealtimeSinceStartup);
            // Passing Operation as its own retry makes each retry fail again, although the probes
            // are being answered.
            popup.Show(Operation);
        }
        Operation();
        rig.Host.RunFor(1f);
        // The first run and two silent retries happen within the second. They are cleared so that
        // only the retries started by probes are measured.
        Assert.Equal(3, runs.Count);
        runs.Clear();

        rig.Host.RunFor(30f);

        // Each retry runs 1 s after its probe, under the overlay of a try-again press.
        var pauses = runs.Zip(runs.Skip(1), (a, b) => b - a).ToArray();
        // Less the 1 s under the overlay, pauses of 7 and 13 s leave waits of 6 and 12 s, which is
        // the doubling.
        Assert.Equal(2, pauses.Length);
        Assert.InRange(pauses[0], 7f, 7.1f);
        Assert.InRange(pauses[1], 13f, 13.1f);
    }

    [Fact]
    public void The_sign_in_failure_notice_does_not_probe()
    {
        var notice = rig.Popups.GetPopup<LostConnectionPopup>(PopupNames.FailAutorizationGooglePopup)!;
        notice.Show();
        rig.Host.RunFor(10f);

        Assert.Equal(0, Probes);
        Assert.True(notice.Owner.ActiveSelf);
    }
}
