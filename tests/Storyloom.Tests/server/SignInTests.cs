/*
 * Follows sign-in from the platform's answer through the identity service to the stored user id
 * and the save fetch that carries it, and checks the helpers beside that path: reading the
 * identity answer, making and hashing a nonce, and handling Apple's result. FakePlatform plays the
 * device side and the scripted client plays both HTTP services, told apart by URL. The end-to-end
 * tests start with Data.Initialize and then advance the host, because both fakes answer through
 * the main-thread queue. The remaining tests call static methods directly.
 */
using System.Text;
using Global.Managers.Server;
using Global.Platform;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Rig;

namespace Storyloom.Tests.server;

public sealed class SignInTests : IDisposable
{
    /// <summary>
    /// Exactly 28 letters and digits, a form the identity reader accepts; a shorter id, or one of
    /// the same length with a hyphen, is refused further down.
    /// </summary>
    const string UserId = "Ab3dEf6hIj9kLm2oPq5sTu8wXy1z";

    public sealed class FakePlatform : IPlatformSignIn
    {
        public bool Succeeds = true;
        public string Code = "local-profile-credential-0123456789abcdef";
        public int Attempts;
        public string DisplayName => "Reader";
        public void Authenticate(Action<bool> onAnswer)
        {
            // Counted on the call, before the answer, so refused attempts are included. The answer
            // itself is queued, so onAnswer does not run inside this method.
            Attempts++;
            MainThread.Post(() => onAnswer(Succeeds));
        }
        public string GetServerAuthCode() => Code;
    }

    readonly ScriptedHttpClient http = new();
    readonly FakePlatform platform = new();
    readonly AppRig rig;

    public SignInTests()
    {
        // Set before the rig is built, so nothing the rig sends can meet the client's default {}
        // answer. Sign-in succeeds, while other URLs get the 404 for an unknown user, so the save
        // fetch that follows ends as a new user.
        http.Answer = request => request.Url.EndsWith("identity/signin")
            ? ScriptedHttpClient.Ok("{\"userId\":\"" + UserId + "\",\"token\":\"tok.123.mac\",\"expiresAt\":1}")
            : ScriptedHttpClient.Http(404, "{\"error\":\"Not found User\"}");
        rig = new AppRig(http, signIn: platform);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_signed_in_user_is_kept_in_the_preferences_and_carried_by_the_next_command_with_its_token()
    {
        rig.Data.Initialize();
        rig.Host.Step(4);

        Assert.Equal(UserId, Prefs.GetString(GooglePlayServices.FirebaseIdKey));
        Assert.Equal(UserId, rig.Data.GetDeviceID());
        var identity = http.To("identity/signin").Single();
        Assert.Equal("{\"credential\":\"local-profile-credential-0123456789abcdef\"}", Encoding.UTF8.GetString(identity.Body!));
        // Sign-in must be asked for exactly once, but the fetch may be repeated, so only its first
        // request is examined.
        var fetch = http.To("api/user/get").First();
        Assert.Equal(UserId, fetch.Headers["x-user"]);
        Assert.Equal("Bearer tok.123.mac", fetch.Headers["Authorization"]);
        Assert.True(rig.Logged("Initialize"));
        Assert.True(rig.Logged($"SignInOnClick: User signed in successfully: Reader ({UserId})"));
        Assert.True(rig.Logged("FirebaseAnswer: " + UserId));
        // Neither the token nor the auth code, which is sent as the credential, may reach the log.
        Assert.DoesNotContain(rig.Lines, l => l.Text.Contains("tok.123.mac") || l.Text.Contains(platform.Code));
    }

    /// <summary>
    /// A row breaks one link of the chain: the platform's answer, its auth code, the connection to
    /// the identity service, or that service's reply. Rows hold actions instead of ready-made fakes
    /// because the fakes belong to the test instance, and xUnit creates a new one for each case.
    /// </summary>
    public static TheoryData<string, Action<FakePlatform, ScriptedHttpClient>, string> Failures => new()
    {
        { "platform refuses", (p, _) => p.Succeeds = false, "SignInOnClick: Failed to Sign into Play Games Services." },
        { "no server auth code", (p, _) => p.Code = "", "SignInOnClick: Signed into Play Games Services but failed to get the server auth code." },
        { "identity service down", (_, h) => h.Answer = _ => ScriptedHttpClient.Network(), "SignInOnClick encountered an error: Cannot connect to destination host" },
        { "identity refuses", (_, h) => h.Answer = _ => ScriptedHttpClient.Http(400, "{\"error\":\"Body must be a credential\"}"), "SignInOnClick encountered an error: HTTP/1.1 400: Body must be a credential" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_sign_in_is_retried_silently_twice_then_shows_its_notice_with_the_retry(string why, Action<FakePlatform, ScriptedHttpClient> breakIt, string error)
    {
        breakIt(platform, http);

        rig.Data.Initialize();
        rig.Host.RunFor(1f);

        // The first attempt and two silent retries make 3 attempts and 3 identical error lines,
        // while the attribution event is recorded once. No save may be fetched as long as nobody
        // is signed in.
        Assert.Equal(3, platform.Attempts);
        Assert.True(rig.IsVisible(PopupNames.FailAutorizationGooglePopup), why);
        Assert.Equal(3, rig.Lines.Count(l => l.Level == LogLevel.Error && l.Text == error));
        Assert.Equal("FailAutorizationGoogle", Assert.Single(rig.Attribution.Events).Name);
        Assert.Empty(http.To("api/user/get"));

        // The test does not know which link its row broke, so the platform, the code and the HTTP
        // handler are all restored before the press.
        platform.Succeeds = true;
        platform.Code = "local-profile-credential-0123456789abcdef";
        http.Answer = request => request.Url.EndsWith("identity/signin")
            ? ScriptedHttpClient.Ok("{\"userId\":\"" + UserId + "\",\"token\":\"t\",\"expiresAt\":1}")
            : ScriptedHttpClient.Http(404, "{\"error\":\"Not found User\"}");
        rig.Host.Click("FailAutorizationGooglePopup/tryAgainButton");
        rig.Host.RunFor(1.2f);

        Assert.False(rig.IsVisible(PopupNames.FailAutorizationGooglePopup));
        Assert.Equal(UserId, rig.Data.GetDeviceID());
    }

    /// <summary>
    /// The third id has 28 characters but contains a hyphen, so the right length alone does not
    /// pass. The second row has a valid id and fails for lack of a token. [] is valid JSON, so it
    /// is reported as lacking an id and not as unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"userId\":\"short\",\"token\":\"t\"}", "the identity answer holds no 28-character user id")]
    [InlineData("{\"userId\":\"Ab3dEf6hIj9kLm2oPq5sTu8wXy1z\"}", "the identity answer holds no token")]
    [InlineData("{\"userId\":\"Ab3dEf6hIj9kLm2oPq5sTu8wXy-z\",\"token\":\"t\"}", "the identity answer holds no 28-character user id")]
    [InlineData("<html/>", "the identity answer is not JSON")]
    [InlineData("[]", "the identity answer holds no 28-character user id")]
    public void A_malformed_identity_answer_is_a_fault(string body, string fault)
    {
        var result = HttpIdentityService.Read(ScriptedHttpClient.Ok(body));

        Assert.Null(result.User);
        Assert.Equal(fault, result.Fault);
    }

    [Fact]
    public void The_nonce_has_the_asked_length_from_the_alphabet_without_a_capital_w_and_uses_all_of_it()
    {
        var seen = new HashSet<char>();
        for (var i = 0; i < 200; i++)
        {
            var nonce = AppleServices.GenerateRandomString(32);
            Assert.Equal(32, nonce.Length);
            Assert.All(nonce, c => Assert.Contains(c, AppleServices.NonceAlphabet));
            seen.UnionWith(nonce);
        }

        Assert.Equal(64, AppleServices.NonceAlphabet.Length);
        Assert.DoesNotContain('W', AppleServices.NonceAlphabet);
        // 200 nonces of 32 characters make 6400 draws from 64 symbols, about 100 for each if they
        // are drawn evenly, so a symbol that never appears points to the generator and not to
        // chance.
        Assert.Equal(64, seen.Count);
        Assert.Single(AppleServices.GenerateRandomString(1));
    }

    /// <summary>
    /// Zero and negative lengths must throw instead of yielding an empty nonce; the shortest length
    /// accepted in these tests is 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_nonce_of_no_length_is_refused(int length)
    {
        var error = Assert.Throws<ArgumentException>(() => AppleServices.GenerateRandomString(length));
        Assert.StartsWith("Expected nonce to have positive length", error.Message);
    }

    /// <summary>
    /// The é row pins the encoding: UTF-8 writes it as more than one byte, so hashing it in a
    /// single-byte encoding would give another digest.
    /// </summary>
    [Theory]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("é", "4a99557e4033c3539de2eb65472017cad5f9557f7a0625a09f1c3f6e2ba69c4c")]
    public void The_hashed_nonce_is_lowercase_sha256_hex_of_the_utf8_bytes(string raw, string expected)
    {
        Assert.Equal(expected, AppleServices.GenerateSHA256NonceFromRawNonce(raw));
    }

    [Fact]
    public void The_apple_identity_answer_gives_the_user_or_nothing_with_its_log_line()
    {
        // The handler calls back in all three outcomes, passing null for a cancelled or failed
        // sign-in. The two nulls look the same to the caller; only the log line tells them apart.
        var users = new List<IdentityUser?>();
        var user = new IdentityUser { UserId = UserId, Token = "t" };
        AppleServices.HandleSignInWithUser(IdentitySignInResult.Canceled(), users.Add);
        AppleServices.HandleSignInWithUser(IdentitySignInResult.Failed("down"), users.Add);
        AppleServices.HandleSignInWithUser(IdentitySignInResult.SignedIn(user), users.Add);

        Assert.Equal(new IdentityUser?[] { null, null, user }, users);
        Assert.True(rig.Logged("Firebase auth was canceled"));
        Assert.True(rig.Logged("Firebase auth failed"));
        Assert.True(rig.Logged("Firebase auth completed | User ID:" + UserId));
    }
}
