/*
 * Runs the save flows of a full rig against an in-memory server and checks which requests go out,
 * in which order, and what the reader holds afterwards. A test prepares the server's container or
 * the client's Answer, triggers a change or a fetch, then advances the host, since nothing is sent
 * until host time passes. Changes are gathered for about a second before one upload leaves, so the
 * run times of 0.3, 1.1 or 2 seconds decide what has happened by each check. Fetches wait for
 * pending uploads, so that an older server save cannot overwrite a newer local one.
 */
using System.Text;
using Global.DataStructures.DynamicStructures;
using Global.Managers.Datas;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.Data;

/// <summary>The save flows against the save server's protocol in memory (no socket): upload, fetch, adoption, new user, time, restore.</summary>
public sealed class SyncTests : IDisposable
{
    /// <summary>
    /// The upload wraps the container in a saveContainer object, whereas the server's Containers
    /// hold the bare container.
    /// </summary>
    const string FreshBody =
        "{\"saveContainer\":{\"booksSaveData\":{\"bookSaveDates\":[{\"bookID\":0,\"chapterID\":1,\"blockID\":1,\"chIndexBuy\":[],\"chIndexLook\":[],\"chBlockBuy\":[],\"isShowingWarning\":false,\"isBuyed\":false,\"isChooseStyle\":false,\"isLuxury\":false,\"isLuxuryBuyed\":false}],\"lastBookId\":-1},\"currency\":{\"diamonds\":0,\"keys\":2,\"restoreKeyLong1\":0,\"restoreKeyLong2\":0},\"dailyReward\":{\"dateNumber\":-1,\"curDateTimeLong\":0},\"dailyAds\":{\"adsNumber\":0,\"adsDateTimeLong\":0}}}";

    readonly FakeSaveServer server = new(AppRig.SigningKey);
    readonly ScriptedHttpClient http;
    readonly AppRig rig;

    public SyncTests()
    {
        http = new ScriptedHttpClient(server.Handle);
        rig = new AppRig(http);
    }

    public void Dispose() => rig.Dispose();

    DynamicData Dynamic => rig.Dynamic;
    /// <summary>
    /// Bodies in the order sent. A request is recorded before it is answered, so held and failed
    /// uploads are included.
    /// </summary>
    string[] Uploads => http.To("api/user/set").Select(r => Encoding.UTF8.GetString(r.Body!)).ToArray();
    string[] Paths => http.Requests.Select(r => new Uri(r.Url).AbsolutePath).ToArray();

    /// <summary>A stored save for the rig's user: book 0 at block 40, 120 diamonds, 5 keys, daily reward day 3.</summary>
    void StoreServerSave(string books = "{\"bookSaveDates\":[{\"bookID\":0,\"chapterID\":2,\"blockID\":40}],\"lastBookId\":0}")
    {
        server.Containers[AppRig.DefaultUser] =
            "{\"booksSaveData\":" + books + ",\"currency\":{\"diamonds\":120,\"keys\":5,\"restoreKeyLong1\":0,\"restoreKeyLong2\":0},\"dailyReward\":{\"dateNumber\":3,\"curDateTimeLong\":5},\"dailyAds\":{\"adsNumber\":1,\"adsDateTimeLong\":6}}";
    }

    [Fact]
    public void A_fresh_state_uploads_exactly_the_documented_body()
    {
        Dynamic.SaveDataOnServer();
        // Just past the second of gathering, so the one upload has left.
        rig.Host.RunFor(1.1f);

        Assert.Equal(FreshBody, Assert.Single(Uploads));
        Assert.True(rig.Logged("[server] set save"));
        Assert.True(rig.Logged("AccumulateServerUpdate"));
    }

    [Fact]
    public void Three_changes_within_a_second_travel_in_one_upload_carrying_all_three()
    {
        Dynamic.Currency.SetDiamonds(7);
        rig.Host.RunFor(0.3f);
        Dynamic.BooksSaveData.GetBookById(0).blockID = 12;
        // The wallet setters ask for a save by themselves. The block is written straight into the
        // book, so the save is asked for here.
        Dynamic.SaveDataOnServer();
        rig.Host.RunFor(0.3f);
        Dynamic.Currency.SetKeys(4);
        rig.Host.RunFor(0.3f);
        // 0.9 s after the first change nothing has left. At 1.2 s there is one upload, although
        // the last change is only 0.6 s old, so later changes do not restart the wait.
        Assert.Empty(Uploads);

        rig.Host.RunFor(0.3f);

        var upload = Assert.Single(Uploads);
        Assert.Contains("\"diamonds\":7,\"keys\":4", upload);
        Assert.Contains("\"blockID\":12", upload);
        Assert.Equal(1, rig.Count("[server] set save"));
        // Two more seconds would bring out a second upload if the later changes had queued one.
        rig.Host.RunFor(2f);
        Assert.Single(Uploads);
    }

    [Fact]
    public void A_change_made_while_an_upload_is_on_its_way_goes_in_the_next_upload_and_a_fetch_waits_for_it()
    {
        StoreServerSave();
        // The count already includes the request being answered, so the first upload sees 1 and is
        // held, while the second sees 2 and reaches the server.
        http.Answer = request => request.Url.EndsWith("api/user/set") && http.To("api/user/set").Count() == 1 ? null : server.Handle(request);
        Dynamic.Currency.SetDiamonds(3);
        rig.Host.RunFor(1.1f);
        Assert.Equal(1, http.HeldCount);

        Dynamic.Currency.SetDiamonds(9);
        rig.Data.TryGetSaveFromServer();
        // The last request is still the held upload, which the server stores only now. 0.6 s later
        // the upload with the 9 is still being gathered, so the fetch must go on waiting.
        http.Release(server.Handle(http.Requests.Last()));
        rig.Host.RunFor(0.6f);
        Assert.DoesNotContain("/api/user/get", Paths);

        rig.Host.RunFor(2f);

        Assert.Equal(2, Uploads.Length);
        Assert.Contains("\"diamonds\":9", Uploads[1]);
        Assert.Contains("/api/user/get", Paths);
        Assert.True(Array.LastIndexOf(Paths, "/api/user/set") < Array.IndexOf(Paths, "/api/user/get"));
        // A fetch between the two uploads would have brought back the 3.
        Assert.Equal(9, Dynamic.Currency.Diamonds);
    }

    [Fact]
    public void A_fetch_requested_while_an_upload_is_pending_starts_only_after_the_upload_ended()
    {
        StoreServerSave();
        var order = new List<string>();
        http.Answer = request =>
        {
            order.Add(new Uri(request.Url).AbsolutePath);
            return server.Handle(request);
        };
        Dynamic.Currency.SetDiamonds(3);
        rig.Host.RunFor(0.2f);

        // Asked twice while the upload is pending: the request is logged twice, but a single get
        // goes out after the upload.
        rig.Data.TryGetSaveFromServer();
        rig.Data.TryGetSaveFromServer();
        rig.Host.RunFor(2.5f);

        Assert.Equal(new[] { "/api/user/set", "/api/user/get", "/api/time" }, order);
        Assert.True(rig.Logged("Wait get save from server"));
        Assert.Equal(2, rig.Count("[server] set get"));
        Assert.True(rig.Data.DataWasUpdated);
        Assert.False(rig.Data.isSaveNow);
    }

    [Fact]
    public void A_fetched_save_is_adopted_whole_record_by_record()
    {
        StoreServerSave();
        // In milliseconds; the reader must keep this value unchanged.
        server.Now = 1_700_000_123_456;
        var raised = new List<string>();
        rig.Data.DailyAdsComplexChanged += () => raised.Add("ads");
        rig.Data.DailyComplexChanged += () => raised.Add("daily");
        rig.Data.GetdataFromServerCompliteAction += () => raised.Add("complete");
        rig.Data.DiamondsChangeAction += () => raised.Add("diamonds");

        rig.Data.TryGetSaveFromServer();
        rig.Host.Step(4);

        Assert.Equal(40, Dynamic.BooksSaveData.GetBookById(0).blockID);
        Assert.Equal((120, 5), (Dynamic.Currency.Diamonds, Dynamic.Currency.Keys));
        Assert.Equal(3, Dynamic.DailyReward.DateNumber);
        Assert.Equal(1_700_000_123_456, Dynamic.CurrentServerTimeLong);
        // Listeners may rely on this order: the wallet is announced first and completion last,
        // once the records are in place.
        Assert.Equal(new[] { "diamonds", "ads", "daily", "complete" }, raised);
        Assert.Contains(rig.Lines, l => l.Text.StartsWith("GetSaveFromServer set {\"booksSaveData\":"));
        Assert.True(rig.Data.DataWasUpdated);
        // Taking over a server save must not itself ask for an upload.
        Assert.Empty(Uploads);
    }

    [Fact]
    public void A_server_save_with_no_books_keeps_local_progress_but_installs_the_wallet_and_daily_records()
    {
        StoreServerSave(books: "{\"bookSaveDates\":[],\"lastBookId\":4}");
        // Local progress that differs from the stored block 40 and from the default 1, so a 33
        // afterwards can only be the local value.
        Dynamic.BooksSaveData.GetBookById(0).blockID = 33;

        rig.Data.TryGetSaveFromServer();
        rig.Host.Step(4);

        Assert.True(rig.Logged("Book null"));
        Assert.Equal(33, Dynamic.BooksSaveData.GetBookById(0).blockID);
        Assert.Equal(120, Dynamic.Currency.Diamonds);
        Assert.Equal(3, Dynamic.DailyReward.DateNumber);
        Assert.Equal(1, Dynamic.DailyAds.DateNumber);
    }

    [Fact]
    public void A_new_user_gets_the_default_wallet_an_upload_that_creates_it_one_first_open_and_then_its_save()
    {
        Dynamic.Currency.SetDiamonds(55);
        rig.Host.RunFor(1.1f);
        // The reader first gets a wallet of 55 that differs from the default. Then the server
        // forgets the user and the request list is emptied, so only the new-user flow is counted
        // below.
        server.Containers.Clear();
        http.Requests.Clear();
        Dynamic.BooksSaveData.GetBookById(0).blockID = 6;

        rig.Data.TryGetSaveFromServer();
        rig.Host.RunFor(3f);

        // The first get finds no save, the set creates one, and the second get reads it back
        // before the time is fetched.
        Assert.Equal(new[] { "/api/user/get", "/api/user/set", "/api/user/get", "/api/time" }, Paths);
        Assert.Contains("\"currency\":{\"diamonds\":0,\"keys\":2,", Uploads[0]);
        Assert.Contains("\"blockID\":6", Uploads[0]);
        // The wallet went back to the defaults, yet the book progress was kept: the 55 is gone and
        // block 6 remains.
        Assert.Equal((0, 2), (Dynamic.Currency.Diamonds, Dynamic.Currency.Keys));
        Assert.Equal(6, Dynamic.BooksSaveData.GetBookById(0).blockID);
        Assert.True(rig.Logged("It is New user"));
        var firstOpen = Assert.Single(rig.Attribution.Events);
        Assert.Equal(("First_Open", "First Open", AppRig.DefaultUser), (firstOpen.EventType, firstOpen.Name, firstOpen.UserId));
        Assert.Equal(1, rig.Count("TryGetSaveFromServer no succes"));
        Assert.True(rig.Data.DataWasUpdated);
        Assert.False(rig.Data.isSaveNow);
    }

    [Fact]
    public void A_failed_time_fetch_after_a_save_keeps_the_server_wallet_and_retries_the_time_alone()
    {
        StoreServerSave();
        var timeFails = 1;
        // The counter goes down only for time requests, because && skips it for the others. The
        // first time request sees 1 and fails, the second sees 0 and is served.
        http.Answer = request => request.Url.EndsWith("api/time") && timeFails-- > 0 ? ScriptedHttpClient.Network() : server.Handle(request);

        rig.Data.TryGetSaveFromServer();
        rig.Host.RunFor(0.5f);

        Assert.Equal(120, Dynamic.Currency.Diamonds);
        Assert.Equal(40, Dynamic.BooksSaveData.GetBookById(0).blockID);
        Assert.Equal(2, http.To("api/time").Count());
        Assert.True(rig.Logged("Server got answer : True"));
        Assert.Equal(server.Now, Dynamic.CurrentServerTimeLong);
        rig.Host.RunFor(2f);
        // The failed time fetch must not make the reader upload the wallet it has just received.
        Assert.Empty(Uploads);
        Assert.True(rig.Data.DataWasUpdated);
    }

    [Fact]
    public void Services_that_stay_down_are_retried_twice_then_the_popup_and_try_again_recovers()
    {
        StoreServerSave();
        server.Down = true;

        rig.Data.TryGetSaveFromServer();
        rig.Host.RunFor(1f);

        // One first attempt and two retries.
        Assert.Equal(3, http.To("api/user/get").Count());
        Assert.True(rig.IsVisible(PopupNames.LostConnectionPopup));
        Assert.Equal(3, rig.Count("It is NetworkError"));
        // While the popup is up the data does not count as fetched, so waiting code must not go
        // on.
        Assert.False(rig.Data.DataWasUpdated);

        server.Down = false;
        rig.Host.Click("LostConnectionPopup/tryAgainButton");
        rig.Host.RunFor(1.2f);

        Assert.True(rig.Data.DataWasUpdated);
        Assert.Equal(120, Dynamic.Currency.Diamonds);
        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
    }

    [Fact]
    public void After_a_failed_upload_a_fetch_waits_until_a_later_upload_has_landed()
    {
        StoreServerSave();
        server.Down = true;
        Dynamic.Currency.SetDiamonds(500);
        // Covers the gathering second and the failed attempts up to the popup.
        rig.Host.RunFor(5f);
        Assert.True(rig.IsVisible(PopupNames.LostConnectionPopup));

        rig.Data.TryGetSaveFromServer();
        server.Down = false;
        rig.Host.RunFor(2f);
        // The server is back, but the 500 has not landed yet. A fetch now would put the stored 120
        // over it, so none may have been made.
        Assert.Equal(0, server.Fetches);

        // The popup's probe finds the services back and retries the upload by itself.
        rig.Host.RunFor(4f);

        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
        // The waiting fetch goes out once after the upload has landed, and so brings back 500.
        Assert.Equal(1, server.Fetches);
        Assert.Equal(500, Dynamic.Currency.Diamonds);
        Assert.Contains("\"diamonds\":500", server.Containers[AppRig.DefaultUser]);
    }

    [Fact]
    public void Only_the_last_after_save_action_runs_when_two_are_requested_before_the_upload_ends()
    {
        var ran = new List<string>();
        Dynamic.SaveDataOnServer(() => ran.Add("a"));
        Dynamic.SaveDataOnServer(() => ran.Add("b"));
        // Here the action is run by the answer to a real upload, not by a direct call.
        rig.Host.RunFor(1.2f);

        Assert.Equal(new[] { "b" }, ran);
    }

    [Fact]
    public void The_restore_flow_takes_only_the_server_restore_instants_and_lets_the_wallet_start_its_timer()
    {
        Dynamic.Currency.SetDiamonds(4);
        // Lets the upload of the 4 finish, so it cannot mix with the restore flow.
        rig.Host.RunFor(1.1f);
        // The server's wallet differs in every balance, so taking over more than the restore
        // instants would show as 999 diamonds or 9 keys.
        server.Containers[AppRig.DefaultUser] =
            "{\"currency\":{\"diamonds\":999,\"keys\":9,\"restoreKeyLong1\":1700000100000,\"restoreKeyLong2\":0}}";
        var complex = 0;
        var instants = new List<long>();
        rig.Data.RestoreKeysComplexChanged += () => complex++;
        rig.Data.RestoreKey1Changed += () => instants.Add(Dynamic.Currency.RestoreKeyLong1);
        http.Requests.Clear();

        rig.Data.TryGetRestoreKeysComplexFromServer();
        rig.Host.RunFor(0.5f);

        Assert.Equal(4, Dynamic.Currency.Diamonds);
        Assert.Equal(2, Dynamic.Currency.Keys);
        // Only the first instant is checked, because the wallet then starts its timer and may
        // announce another one.
        Assert.Equal(1700000100000, instants[0]);
        Assert.Equal(1, complex);
        // This flow asks for the time before the save, the other way round from the normal fetch.
        // Take(2) leaves out requests that may follow.
        Assert.Equal(new[] { "/api/time", "/api/user/get" }, Paths.Take(2));
        Assert.True(rig.Logged("Start get restore 2"));
        Assert.True(rig.Logged("Server got answer : TrueTrue"));
        Assert.Contains(rig.Lines, l => l.Text.StartsWith("RestoreKeysComplex set {\"diamonds\":4,"));
    }

    [Fact]
    public void A_failed_restore_flow_is_retried_through_the_popup_with_itself()
    {
        server.Down = true;

        rig.Data.TryGetRestoreKeysComplexFromServer();
        rig.Host.RunFor(1f);

        Assert.Equal(3, http.To("api/time").Count());
        Assert.True(rig.IsVisible(PopupNames.LostConnectionPopup));
        // The retry count is kept under the flow's own delegate. Delegates of the same object and
        // method are equal, so this lookup finds the entry.
        Assert.Equal(3, rig.LostConnection.RetryDictionary[rig.Data.TryGetRestoreKeysComplexFromServer]);
    }
}
