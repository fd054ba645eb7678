/*
 * Plays whole sessions of the client's data layer against running services and checks the requests
 * sent, the state kept and the popups shown. Each test builds its own LoopbackRig, before or after
 * starting the services, depending on whether the client should find them up. Time in the waits is
 * game time: the rig holds each frame until a pending answer is queued, so gaps and gathering
 * delays can be measured exactly. Dynamic, Data and Uploads read through the current rig, so they
 * change meaning when a test replaces it.
 */
using System.Text;
using Global.DataStructures.DynamicStructures;
using Global.Managers.Datas;
using Global.Managers.Server;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Storyloom.Tests.e2e;

/// <summary>The client against the real services over loopback: sign-in, first fetch, gathering, waiting, adoption, failures.</summary>
public sealed class LoopbackSyncTests : IAsyncLifetime
{
    readonly LoopbackServices services = new();
    /// <summary>
    /// Left unset until a test builds it. The null-conditional call in DisposeAsync covers a test
    /// that fails before that point.
    /// </summary>
    LoopbackRig rig = null!;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The client goes first, so it is gone before the services stop and their folder is
        // deleted.
        rig?.Dispose();
        await services.DisposeAsync();
    }

    DataManager Data => rig.App.Data;
    DynamicData Dynamic => rig.App.Dynamic;
    /// <summary>
    /// Rebuilt from the sent requests on each access, so it includes uploads that failed or are
    /// still unanswered. A new rig starts with an empty list.
    /// </summary>
    string[] Uploads => rig.Http.To("api/user/set").Select(r => Encoding.UTF8.GetString(r.Body!)).ToArray();

    (DiamondsCounter Diamonds, KeysCounter Keys) Counters()
    {
        var d = CounterViews.BuildDiamondsCounter(rig.App.Canvas, new(-200, -80));
        var k = CounterViews.BuildKeysCounter(rig.App.Canvas, new(200, -80));
        return (d, k);
    }

    /// <summary>
    /// Needs running services: without them DataWasUpdated stays false and RunUntil throws after
    /// its default ten seconds of game time.
    /// </summary>
    void SignInAsNewUser()
    {
        Data.Initialize();
        rig.RunUntil(() => Data.DataWasUpdated, what: "the first fetch");
    }

    [Fact]
    public async Task A_new_user_signs_in_sees_the_default_wallet_and_every_change_reaches_the_server_whole()
    {
        await services.StartAsync();
        rig = new LoopbackRig(services);
        var (diamonds, keys) = Counters();

        SignInAsNewUser();

        Assert.True(HttpIdentityService.IsUserId(Data.GetDeviceID()));
        Assert.Equal(Data.GetDeviceID(), Prefs.GetString(GooglePlayServices.FirebaseIdKey));
        // A new user's session has one upload between two fetches. A returning user uploads
        // nothing, as the end of the lost-connection test checks.
        Assert.Equal(new[] { "/identity/signin", "/api/user/get", "/api/user/set", "/api/user/get", "/api/time" }, rig.Http.Paths);
        Assert.Equal(("0", "2"), (diamonds.counterText.Text, keys.counterText.Text));
        Assert.Contains("\"currency\":{\"diamonds\":0,\"keys\":2,", Assert.Single(Uploads));
        Assert.True(Dynamic.CurrentServerTimeLong > 1_600_000_000_000);

        // Three changes within a second: one upload with all three.
        Dynamic.Currency.AddDiamonds(5);
        // The changes fall at about 0, 0.4 and 0.8 s, and the check comes at about 1.2 s. A
        // gathering delay much over a second would leave the upload unsent here, and one under 0.8
        // s would split it.
        rig.RunFor(0.4f);
        // Writing the field asks for no upload by itself, hence the explicit SaveDataOnServer. The
        // wallet's methods ask for one on their own.
        Dynamic.BooksSaveData.GetBookById(0).blockID = 17;
        Dynamic.SaveDataOnServer();
        rig.RunFor(0.4f);
        Dynamic.Currency.SetKeys(1);
        rig.RunFor(0.4f);
        // The first upload is the one made during sign-in, so the gathered one is at index 1.
        Assert.Equal(2, Uploads.Length);
        Assert.Contains("\"diamonds\":5,\"keys\":1", Uploads[1]);
        Assert.Contains("\"blockID\":17", Uploads[1]);
        Assert.All(rig.Http.Answered.Where(a => a.Request.Url.EndsWith("api/user/set")), a => Assert.True(a.Response.IsSuccess, a.Response.Error));

        // A fetch asked for while a change waits for its upload goes after that upload.
        Dynamic.Currency.AddDiamonds(100);
        // The count is taken as a number now, so that Skip below leaves just the requests sent
        // from here on.
        var sentBefore = rig.Http.Paths.Count();
        Data.TryGetSaveFromServer();
        rig.RunUntil(() => !Data.isSaveNow, what: "the fetch");
        Assert.Equal(new[] { "/api/user/set", "/api/user/get", "/api/time" }, rig.Http.Paths.Skip(sentBefore));
        // 5 from before plus 100. Had the fetch overtaken the upload, the server would have
        // answered with the old 5.
        Assert.Equal(105, Dynamic.Currency.Diamonds);
        Assert.Equal("105", diamonds.counterText.Text);

        // The server's empty book list keeps local progress; its wallet is adopted.
        // Read from text: the wallet's setters would ask the live state for an upload.
        var stored = FieldJson.FromJson<SaveContainer>("{\"booksSaveData\":{\"bookSaveDates\":[]},\"currency\":{\"diamonds\":321,\"keys\":2}}");
        var command = new SentSaveCommand(new SaveRequest(stored));
        // Sent straight through the server manager, so the server's save changes while the live
        // state still holds 105 diamonds and block 17.
        rig.App.Server.SendRequest<SentSaveCommand, SaveRequest, SaveResponce>(command, null);
        rig.RunUntil(() => command.RequestInstance!.isDone, what: "the direct upload");
        Assert.False(command.RequestInstance!.hasError);
        Data.TryGetSaveFromServer();
        rig.RunUntil(() => !Data.isSaveNow, what: "the fetch of the empty book list");
        Assert.Equal(17, Dynamic.BooksSaveData.GetBookById(0).blockID);
        Assert.Equal(321, Dynamic.Currency.Diamonds);
        Assert.True(rig.App.Logged("Book null"));
    }

    [Fact]
    public async Task Services_down_at_start_retry_twice_then_show_the_notice_and_try_again_recovers_once_they_are_back()
    {
        // The services have a port but are not started, so nothing listens there and requests end
        // as network errors.
        rig = new LoopbackRig(services);
        var (diamonds, _) = Counters();

        Data.Initialize();
        rig.RunFor(1f);

        var attempts = rig.Http.Sent.Where(s => s.Request.Url.EndsWith("identity/signin")).Select(s => s.SentAt).ToArray();
        Assert.Equal(3, attempts.Length);
        // Zip pairs each attempt with the next, so three attempts give two gaps. An exchange takes
        // no game time, so a gap is the retry delay itself, with 0.05 s of room for frame steps.
        Assert.All(attempts.Zip(attempts.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.2f, 0.25f));
        Assert.True(rig.App.IsVisible(PopupNames.FailAutorizationGooglePopup));
        Assert.All(rig.Http.Answered, a => Assert.True(a.Response.IsNetworkError));
        Assert.False(Data.DataWasUpdated);

        await services.StartAsync();
        rig.Click("FailAutorizationGooglePopup/tryAgainButton");
        rig.RunUntil(() => Data.DataWasUpdated, what: "the fetch after try-again");

        Assert.False(rig.App.IsVisible(PopupNames.FailAutorizationGooglePopup));
        Assert.Equal("0", diamonds.counterText.Text);
        // The failed sign-ins led to no upload; the one counted here belongs to the recovered
        // session.
        Assert.Single(Uploads);
    }

    [Fact]
    public async Task Services_lost_mid_session_show_the_popup_and_try_again_uploads_the_state_of_that_moment_with_no_loss()
    {
        await services.StartAsync();
        rig = new LoopbackRig(services);
        SignInAsNewUser();
        var user = Data.GetDeviceID();

        await services.StopAsync();
        Dynamic.Currency.SetDiamonds(40);
        // The upload and its two silent retries, each retry gathering for a second again.
        rig.RunUntil(() => rig.App.IsVisible(PopupNames.LostConnectionPopup), 6f, "the connection-loss popup");
        // Sign-in's own upload succeeded, so the network-error filter leaves it out and the three
        // are the first try and its two retries.
        Assert.Equal(3, rig.Http.Answered.Count(a => a.Request.Url.EndsWith("api/user/set") && a.Response.IsNetworkError));

        // Changed after the failed uploads were built, so block 23 can reach the server only if
        // try-again takes the state afresh instead of resending an old body.
        Dynamic.BooksSaveData.GetBookById(0).blockID = 23;
        Dynamic.SaveDataOnServer();
        rig.RunFor(1.5f);
        await services.StartAsync();
        rig.Click("LostConnectionPopup/tryAgainButton");
        rig.RunUntil(() => !Dynamic.IsUploadPending, what: "the upload after try-again");

        var last = Uploads.Last();
        Assert.Contains("\"diamonds\":40", last);
        Assert.Contains("\"blockID\":23", last);
        Assert.False(rig.App.IsVisible(PopupNames.LostConnectionPopup));

        // A second install of the same profile signs in as the same user and finds everything.
        var profileFolder = rig.ProfileFolder;
        // Disposed here because the field is about to be overwritten and DisposeAsync will see
        // just the second rig. The folder path is read before that, as it is what makes the next
        // rig the same user.
        rig.Dispose();
        rig = new LoopbackRig(services, profileFolder);
        SignInAsNewUser();
        Assert.Equal(user, Data.GetDeviceID());
        Assert.Equal(40, Dynamic.Currency.Diamonds);
        Assert.Equal(23, Dynamic.BooksSaveData.GetBookById(0).blockID);
        // Reads the second rig's requests: a returning user must fetch the stored save without
        // first uploading defaults over it.
        Assert.Empty(Uploads);
    }
}
