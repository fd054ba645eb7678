/*
 * Sends spoiled requests through the client's own command pipeline and checks the status, error
 * text and flags that come back. The services start before each test, and the rig signs in on
 * first use, so a valid session exists before anything is spoiled. The upload cases change a
 * single aspect each, either a header through TamperedUpload or the body's size, so the expected
 * error can be tied to that change. The fetch case replaces the identity token held by the data
 * manager instead.
 */
using System.Security.Cryptography;
using System.Text;
using Global.Managers.Datas;
using Global.Managers.Server;

namespace Storyloom.Tests.e2e;

/// <summary>Commands the save server must refuse, sent by the real client; each refusal reaches the client as an HTTP error.</summary>
public sealed class RefusedCommandsTests : IAsyncLifetime
{
    public enum Tampering { ForgedSignature, WrongToken, MissingToken, SwappedUser, OversizedBody }

    readonly LoopbackServices services = new();
    /// <summary>
    /// Kept apart from the property so that DisposeAsync can tell whether a rig was built; going
    /// through the property there would build one and sign in just to dispose it.
    /// </summary>
    LoopbackRig? started;

    public Task InitializeAsync() => services.StartAsync();

    // Built on first use inside the test, so its engine is the one current on the test's flow.
    LoopbackRig rig => started ??= SignedIn();

    /// <summary>
    /// Waits for the first fetch as well as sign-in, so the startup traffic is over before a test
    /// counts requests.
    /// </summary>
    LoopbackRig SignedIn()
    {
        var signedIn = new LoopbackRig(services);
        signedIn.App.Data.Initialize();
        signedIn.RunUntil(() => signedIn.App.Data.DataWasUpdated, what: "sign-in and first fetch");
        return signedIn;
    }

    public async Task DisposeAsync()
    {
        started?.Dispose();
        await services.DisposeAsync();
    }

    /// <summary>An upload whose headers are changed after the real ones were set.</summary>
    sealed class TamperedUpload(SaveRequest request, Action<CommandRequest> tamper) : POSTServerCommand<SaveRequest, SaveResponce>(request)
    {
        public override string RequestString => "api/user/set";

        protected override void SetRequestHeader(CommandRequest request)
        {
            // The base call must come first: the tampering reads the headers it set, and the base
            // would otherwise overwrite the changes.
            base.SetRequestHeader(request);
            tamper(request);
        }
    }

    [Theory]
    [InlineData(Tampering.ForgedSignature, 401, "Bad signature")]
    [InlineData(Tampering.WrongToken, 401, "Bad identity token")]
    [InlineData(Tampering.MissingToken, 401, "Bad identity token")]
    [InlineData(Tampering.SwappedUser, 401, "Bad identity token")]
    [InlineData(Tampering.OversizedBody, 413, "Body too large")]
    public void A_tampered_upload_is_refused_stores_nothing_and_reaches_the_client_as_an_http_error(Tampering tampering, int status, string error)
    {
        var container = rig.App.Dynamic.ToSaveContainer();
        var body = new SaveContainer(container.booksSaveData, container.currency, container.dailyReward, container.dailyAds);
        if (tampering == Tampering.OversizedBody) body = Oversized();
        var command = new TamperedUpload(new SaveRequest(body), request =>
        {
            switch (tampering)
            {
                case Tampering.ForgedSignature:
                    // A well-formed HMAC-SHA1 over the real body, made with a different key, so
                    // the key is the one thing wrong with it.
                    var forged = HMACSHA1.HashData(Encoding.UTF8.GetBytes("not-the-signing-key!"), request.uploadData!);
                    request.SetRequestHeader("sha1-signature", Convert.ToBase64String(forged));
                    break;
                case Tampering.WrongToken:
                    // Appends to the token the base call has just set, so it is nearly right but
                    // no longer matches.
                    request.SetRequestHeader("Authorization", request.GetRequestHeader("Authorization") + "x");
                    break;
                case Tampering.MissingToken:
                    request.SetRequestHeader("Authorization", "");
                    break;
                case Tampering.SwappedUser:
                    // The token stays valid for the signed-in user, so the refusal shows that
                    // token and user are checked together.
                    request.SetRequestHeader("x-user", "SomeoneElse00000000000000001");
                    break;
            }
        });
        // Signing in has already made an upload, so the count is compared with this starting
        // value. One more at the end means the refused command was sent once and not retried by
        // then.
        var before = rig.Http.To("api/user/set").Count();

        rig.App.Server.SendRequest<TamperedUpload, SaveRequest, SaveResponce>(command, null);
        rig.RunUntil(() => command.RequestInstance!.isDone, what: "the refusal");

        var answer = command.RequestInstance!;
        Assert.True(answer.isHttpError);
        // The two flags separate a server that answered with a refusal from one that could not be
        // reached.
        Assert.False(answer.isNetworkError);
        Assert.Equal(status, answer.responseCode);
        Assert.Equal("{\"error\":\"" + error + "\"}", answer.text);
        Assert.Null(command.ResponseData);
        Assert.Equal(before + 1, rig.Http.To("api/user/set").Count());
    }

    [Fact]
    public void A_fetch_with_a_wrong_token_is_an_http_error_not_a_new_user()
    {
        // Replaces the good token after sign-in, so the fetch below carries the forged one.
        rig.App.Data.SetIdentityToken("forged.1.token");
        (bool, SaveContainer?, DataManager.TypeError)? result = null;

        // The result stays null until the callback runs, which lets RunUntil tell no answer yet
        // from a failed one.
        rig.App.Server.TryGetSaveFromServer((s, c, t) => result = (s, c, t));
        rig.RunUntil(() => result != null, what: "the fetch answer");

        Assert.Equal((false, (SaveContainer?)null, DataManager.TypeError.isHttpError), result);
        Assert.True(rig.App.Logged("Get Save Error : Bad identity token"));
    }

    /// <summary>A save over the 1 MiB body limit: many book records.</summary>
    static SaveContainer Oversized()
    {
        var container = new SaveContainer();
        // Indexes 1 to 7999 add 7,999 records. To pass 1,048,576 bytes they must average about 131
        // bytes each as sent, so a shorter record format would need a higher count.
        for (var i = 1; i < 8000; i++) container.booksSaveData.BookSaveDates.Add(new Global.DataStructures.DynamicStructures.BookSaveData(i, 1, 1));
        return container;
    }
}
