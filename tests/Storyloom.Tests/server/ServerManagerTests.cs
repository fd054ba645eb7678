/*
 * Exercises the server manager's save fetch, time fetch, upload and connectivity probe from the
 * request to the caller's callback, including the popup and the retry that follow a failed upload.
 * The client's Answer handler decides the outcome and can be swapped in mid-test to take the
 * services down or bring them back. Callbacks store their result in a local, and the host must be
 * advanced before it is read, because answers arrive through the main-thread queue. Fetches and
 * probes need a few frames, while the upload tests run for simulated seconds.
 */
using System.Text;
using Global.Managers.Datas;
using Global.Managers.Server;
using Global.Platform;
using Global.UI.Popup;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.server;

public sealed class ServerManagerTests : IDisposable
{
    readonly ScriptedHttpClient http = new();
    readonly AppRig rig;

    public ServerManagerTests() => rig = new AppRig(http);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The error text matters as well as the status: a 404 means a new user only with "Not found
    /// User", while a 404 with "Not found" is an ordinary HTTP error. The last row succeeds as HTTP
    /// but holds an array in place of the save object, and is still reported as isHttpError.
    /// </summary>
    public static TheoryData<string, WebResponse, DataManager.TypeError> Failures => new()
    {
        { "network", ScriptedHttpClient.Network(), DataManager.TypeError.isNetworkError },
        { "unknown user", ScriptedHttpClient.Http(404, "{\"error\":\"Not found User\"}"), DataManager.TypeError.isHttpErrorNewUser },
        { "other error text", ScriptedHttpClient.Http(404, "{\"error\":\"Not found\"}"), DataManager.TypeError.isHttpError },
        { "refused signature", ScriptedHttpClient.Http(401, "{\"error\":\"Bad signature\"}"), DataManager.TypeError.isHttpError },
        { "body not json", ScriptedHttpClient.Http(502, "<html>bad gateway</html>"), DataManager.TypeError.isHttpError },
        { "success without a save", ScriptedHttpClient.Ok("[1,2]"), DataManager.TypeError.isHttpError },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_save_fetch_is_classified(string why, WebResponse answer, DataManager.TypeError expected)
    {
        http.Answer = _ => answer;
        (bool Success, SaveContainer? Container, DataManager.TypeError Type)? result = null;

        rig.Server.TryGetSaveFromServer((s, c, t) => result = (s, c, t));
        rig.Host.Step(2);

        // If the callback never came, result would still be null; this check separates that from a
        // wrong classification and names the row.
        Assert.True(result.HasValue, why);
        Assert.Equal((false, (SaveContainer?)null, expected), result!.Value);
        Assert.Contains(rig.Lines, l => l.Text.StartsWith("Get Save Error : "));
        Assert.Equal(expected == DataManager.TypeError.isHttpErrorNewUser, rig.Logged("It is New user"));
    }

    [Fact]
    public void A_fetched_save_is_read_with_missing_members_at_their_initial_values()
    {
        // The answer has diamonds but no keys, no dailyReward, and an unknown member, extra. Keys
        // keeps its starting value of 2 and the daily reward its DateNumber of -1, so a partial
        // save still loads.
        http.Answer = _ => ScriptedHttpClient.Ok("{\"saveContainer\":{\"currency\":{\"diamonds\":41},\"extra\":[1]}}");
        SaveContainer? container = null;

        rig.Server.TryGetSaveFromServer((_, c, _) => container = c);
        rig.Host.Step(2);

        Assert.Equal(41, container!.currency.Diamonds);
        Assert.Equal(2, container.currency.Keys);
        Assert.Equal(-1, container.dailyReward.DateNumber);
    }

    [Theory]
    [InlineData("{\"ts\":1700000000123}", true, 1700000000123L)]
    [InlineData("{\"ts\":\"soon\"}", false, 0L)]
    public void The_time_answer_is_read_or_reported_as_a_failure(string body, bool success, long ts)
    {
        http.Answer = _ => ScriptedHttpClient.Ok(body);
        (bool, long)? result = null;

        // A null answer is mapped to 0, which is the ts that the failing row expects.
        rig.Server.TryGetTimeFromServer((s, t) => result = (s, t?.ts ?? 0));
        rig.Host.Step(2);

        Assert.Equal((success, ts), result);
    }

    [Fact]
    public void A_successful_upload_hides_a_visible_connection_loss_popup_and_ends_the_upload()
    {
        rig.LostConnection.Show();
        var after = 0;
        rig.Dynamic.SaveDataOnServer(() => after++);
        rig.Host.RunFor(1.1f);

        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
        Assert.Equal(1, after);
        Assert.False(rig.Dynamic.DataWasChanged);
        Assert.True(rig.Logged("Save Updated"));
        Assert.True(rig.Logged("EndOfServerUpdate"));
    }

    [Fact]
    public void A_failed_upload_then_try_again_uploads_the_state_of_that_moment()
    {
        http.Answer = _ => ScriptedHttpClient.Network();
        // Changing the wallet is enough to start an upload; the test never asks for a save itself.
        rig.Dynamic.Currency.SetDiamonds(10);
        // Three failures: the first upload and its two silent retries; then the popup waits for the player.
        rig.Host.RunFor(5f);
        Assert.True(rig.IsVisible(PopupNames.LostConnectionPopup));
        Assert.Equal(3, http.To("api/user/set").Count());
        Assert.True(rig.Logged("Sent Save Error : Cannot connect to destination host"));

        // Changed while the popup is up, so the failed uploads carried 10 and the wallet now holds
        // 77. Finding 77 in the last body shows that the retry serialises the current state
        // instead of resending the old request.
        rig.Dynamic.Currency.SetDiamonds(77);
        rig.Host.RunFor(3f);
        http.Answer = _ => ScriptedHttpClient.Ok("{\"time\":\"1\"}");
        // Counted just before the press, so the comparison below needs at least one upload made
        // after it.
        var uploadsBefore = http.To("api/user/set").Count();
        rig.Host.Click("LostConnectionPopup/tryAgainButton");
        rig.Host.RunFor(2.5f);

        var last = http.To("api/user/set").Last();
        Assert.True(http.To("api/user/set").Count() > uploadsBefore);
        Assert.Contains("\"diamonds\":77", Encoding.UTF8.GetString(last.Body!));
        Assert.False(rig.IsVisible(PopupNames.LostConnectionPopup));
        Assert.False(rig.Dynamic.IsUploadPending);
    }

    [Fact]
    public void The_connectivity_probe_asks_the_configured_address_and_reports_whether_an_answer_came()
    {
        var answers = new List<bool>();
        rig.Server.CheckInternetConnection(ok => answers.Add(ok));
        rig.Host.Step(2);
        http.Answer = _ => ScriptedHttpClient.Network();
        rig.Server.CheckInternetConnection(ok => answers.Add(ok));
        rig.Host.Step(2);

        // The default answer {} counts as a connection and a network error does not. Both probes
        // are plain GETs to the configured root, with no API path.
        Assert.Equal(new[] { true, false }, answers);
        Assert.All(http.Requests, r => Assert.Equal(("GET", "http://127.0.0.1:5080/"), (r.Method, r.Url)));
    }
}
