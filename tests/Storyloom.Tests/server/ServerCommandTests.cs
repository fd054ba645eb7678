/*
 * Checks how server commands become HTTP requests (URL, method, body, header order, HMAC-SHA1
 * signature) and how an answer gets back to the command. The rig's server manager sends through
 * the scripted client, which records a request at once but posts its answer to the main-thread
 * queue. Tests of the request can therefore inspect it right after the call, while tests of the
 * answer must step the host first. Two tests skip the manager and build the request from a command
 * directly.
 */
using System.Security.Cryptography;
using System.Text;
using Global.Managers.Server;
using Global.Platform;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.server;

public sealed class ServerCommandTests : IDisposable
{
    readonly ScriptedHttpClient http = new();
    readonly AppRig rig;

    public ServerCommandTests() => rig = new AppRig(http);

    public void Dispose() => rig.Dispose();

    /// <summary>The signature computed here, independently of the client code.</summary>
    static string Sign(byte[] body) =>
        Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(AppRig.SigningKey), body));

    /// <summary>
    /// Single makes this an assertion as well: it throws when no request or more than one ends with
    /// the path, so a test that sends the same command repeatedly has to clear the recorded list in
    /// between.
    /// </summary>
    WebRequest Sent(string path) => http.To(path).Single();

    [Fact]
    public void The_time_fetch_sends_empty_braces_signed_with_the_key_and_the_three_headers_in_order()
    {
        rig.Server.TryGetTimeFromServer((_, _) => { });

        var request = Sent("api/time");
        Assert.Equal("POST", request.Method);
        Assert.Equal("http://127.0.0.1:5080/api/time", request.Url);
        Assert.Equal("{}", Encoding.UTF8.GetString(request.Body!));
        Assert.Equal(new[] { "sha1-signature", "Content-Type", "x-user" }, request.Headers.Keys);
        // An HMAC-SHA1 digest is 20 bytes, which Base64 with padding writes as 28 characters (7
        // groups of 4).
        Assert.Equal(28, request.Headers["sha1-signature"].Length);
        Assert.Equal(Sign("{}"u8.ToArray()), request.Headers["sha1-signature"]);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal(AppRig.DefaultUser, request.Headers["x-user"]);
    }

    [Fact]
    public void The_upload_signs_exactly_the_bytes_it_sends_and_the_signature_follows_every_saved_field()
    {
        var signatures = new HashSet<string>();
        void Upload()
        {
            http.Requests.Clear();
            rig.Server.TrySentSaveOnServer(rig.Dynamic.ToSaveContainer());
            var request = Sent("api/user/set");
            Assert.Equal(Sign(request.Body!), request.Headers["sha1-signature"]);
            Assert.StartsWith("{\"saveContainer\":{\"booksSaveData\":", Encoding.UTF8.GetString(request.Body!));
            signatures.Add(request.Headers["sha1-signature"]);
        }

        Upload();
        rig.Dynamic.Currency.SetDiamonds(1);
        Upload();
        rig.Dynamic.BooksSaveData.GetBookById(0).blockID = 9;
        Upload();
        rig.Dynamic.DailyAds.DateNumber = 3;
        Upload();

        // The untouched state and three successive edits (currency, book progress, daily adverts)
        // must give four different signatures; an edit that did not reach the signed bytes would
        // repeat one and leave the set smaller.
        Assert.Equal(4, signatures.Count);
    }

    [Fact]
    public void A_location_without_a_trailing_slash_glues_the_path_to_its_last_segment()
    {
        var command = new DownloadTimeCommand(new DownloadRequest());

        // The path is appended to the location as plain text, so a location ending in "save" gives
        // "saveapi/time"; the separating slash has to come from the configured location.
        Assert.Equal("http://127.0.0.1:5080/saveapi/time", command.GetRequest("http://127.0.0.1:5080/save").url);
        Assert.Equal("http://127.0.0.1:5080/save/api/time", command.GetRequest("http://127.0.0.1:5080/save/").url);
    }

    [Fact]
    public void After_sign_in_commands_carry_the_signed_in_id_and_its_token()
    {
        rig.Data.SetIdentityToken("user-token");
        rig.Data.SetDeviceID("SignedInUser0000000000000001");

        rig.Server.TryGetSaveFromServer((_, _, _) => { });

        var request = Sent("api/user/get");
        Assert.Equal("SignedInUser0000000000000001", request.Headers["x-user"]);
        Assert.Equal("Bearer user-token", request.Headers["Authorization"]);
        Assert.Contains("SetDeviceID(): SignedInUser0000000000000001", rig.Lines.Select(l => l.Text));
        // The id may be logged, but the bearer token must not turn up in any log line.
        Assert.DoesNotContain(rig.Lines, l => l.Text.Contains("user-token"));
    }

    [Fact]
    public void The_get_layer_sends_no_body_but_signs_the_record_json()
    {
        var command = new ProbeGetCommand();

        var request = command.GetRequest("http://127.0.0.1:5080/");

        Assert.Equal("GET", request.method);
        Assert.Null(request.uploadData);
        // There is no body to sign here, so the signature covers the serialised record, which is
        // {} for this request.
        Assert.Equal(Sign("{}"u8.ToArray()), request.GetRequestHeader("sha1-signature"));
    }

    [Theory]
    [InlineData(false, "{\"time\":\"17\"}", "17")]
    [InlineData(true, "{\"time\":\"17\"}", null)]
    [InlineData(false, "not json", null)]
    public void Load_response_reads_only_a_successful_answer_of_the_record(bool failed, string body, string? time)
    {
        // The failing case carries the same readable JSON as the first one, which shows that the
        // error flag, not the body, keeps ResponseData empty.
        http.Answer = _ => failed ? ScriptedHttpClient.Http(500, body) : ScriptedHttpClient.Ok(body);
        var command = new SentSaveCommand(new SaveRequest(rig.Dynamic.ToSaveContainer()));
        var called = 0;

        rig.Server.SendRequest<SentSaveCommand, SaveRequest, SaveResponce>(command, () => called++);
        rig.Host.Step(2);

        // The callback runs once in all three cases, so a caller learns of a failure from the null
        // ResponseData, not from a missing call.
        Assert.Equal(1, called);
        Assert.Equal(time, command.ResponseData?.time);
    }

    [Fact]
    public void A_null_command_sends_nothing_and_never_calls_back()
    {
        var called = 0;

        rig.Server.SendRequest<SentSaveCommand, SaveRequest, SaveResponce>(null, () => called++);
        rig.Host.Step(3);

        Assert.Empty(http.Requests);
        Assert.Equal(0, called);
    }

    sealed class ProbeGetCommand() : GETServerCommand<DownloadRequest, DownloadResponce>(new DownloadRequest())
    {
        public override string RequestString => "api/probe";
    }
}
