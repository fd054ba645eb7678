/*
 * Drives the save server through the fixture's client: its clock, the scenarios shared with the
 * PostgreSQL tests, and requests that must be refused. A request is signed over its body, and
 * saves also need a user id with that user's token. The tests of refused sets sign in a fresh user
 * and afterwards read as that user, so a 404 proves that nothing was stored.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Storyloom.Backend.Identity;
using Storyloom.Backend.Tests.Support;

namespace Storyloom.Backend.Tests;

public sealed class SaveServerTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    /// <summary>
    /// Each value names one way to spoil a set request; RefusedSetStoresNothing turns it into the
    /// user id, token and signature to send.
    /// </summary>
    public enum Refusal
    {
        WrongSignature,
        MissingSignature,
        SignatureNotBase64,
        SignatureOfAnotherBody,
        MissingToken,
        TokenOfAnotherUser,
        TamperedToken,
        ExpiredToken,
        MissingUser,
    }

    [Fact]
    public async Task TimeAnswersTheServerClockInUnixMilliseconds()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // No token is sent and the user id never signed in, so the signature alone has to be
        // enough here.
        using var response = await fixture.Client.SendAsync(SaveClient.Time, "{}", userId: "anyone", token: null);
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        var body = await response.Content.ReadAsStringAsync();
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Matches(new Regex("^\\{\"ts\":\\d+\\}$"), body);
        Assert.InRange(JsonDocument.Parse(body).RootElement.GetProperty("ts").GetInt64(), before, after);
    }

    [Fact]
    public async Task TimeNeedsAValidSignature()
    {
        // The signature is well formed but covers a body with one more space, which must be enough
        // to void it.
        using var response = await fixture.Client.SendAsync(SaveClient.Time, "{}", null, null, signature: fixture.Client.Sign("{ }"));

        Assert.Equal(401, (int)response.StatusCode);
    }

    [Fact]
    public Task UnknownUserIsAnsweredAsNewUser() => SaveScenarios.UnknownUserIsAnsweredAsNewUser(fixture);

    [Fact]
    public Task SetThenGetReturnsTheSameContainer() => SaveScenarios.SetThenGetReturnsTheSameContainer(fixture);

    [Fact]
    public Task ConcurrentSetsLeaveOneAcknowledgedContainer() => SaveScenarios.ConcurrentSetsLeaveOneAcknowledgedContainer(fixture);

    [Fact]
    public async Task AcknowledgedSetSurvivesRestart()
    {
        // Takes services of its own, so that a restart does not touch those the other cases of
        // this class share.
        await using var own = new ServicesFixture();
        await own.InitializeAsync();
        await SaveScenarios.AcknowledgedSetSurvivesRestart(own);
    }

    [Theory]
    [InlineData(Refusal.WrongSignature)]
    [InlineData(Refusal.MissingSignature)]
    [InlineData(Refusal.SignatureNotBase64)]
    [InlineData(Refusal.SignatureOfAnotherBody)]
    [InlineData(Refusal.MissingToken)]
    [InlineData(Refusal.TokenOfAnotherUser)]
    [InlineData(Refusal.TamperedToken)]
    [InlineData(Refusal.ExpiredToken)]
    [InlineData(Refusal.MissingUser)]
    public async Task RefusedSetStoresNothing(Refusal refusal)
    {
        var client = fixture.Client;
        var user = await client.SignInAsync();
        var other = await client.SignInAsync();
        var body = SaveBodies.SetBody(SaveBodies.Container(diamonds: 999));
        // Uses the fixture's own key, so a token issued here is correctly signed and can be
        // refused only for its age.
        var tokens = new IdentityTokens(fixture.Options.IdentityTokenKey, fixture.Options.IdentityTokenLifetime);
        // A null signature leaves signing to the client, so those cases are wrong in the user or
        // token only. Tampering changes the second-to-last character, not just the last, whose low
        // bits may be unused in base64: a token ending in "Ax" becomes "BA", one ending in "Qx"
        // becomes "AA". The expired token was issued two hours ago, which works only while the
        // fixture's token lifetime is shorter than that.
        var (userId, token, signature) = refusal switch
        {
            Refusal.WrongSignature => (user.UserId, user.Token, Convert.ToBase64String(new byte[20])),
            Refusal.MissingSignature => (user.UserId, user.Token, ""),
            Refusal.SignatureNotBase64 => (user.UserId, user.Token, "not base64 at all!"),
            Refusal.SignatureOfAnotherBody => (user.UserId, user.Token, client.Sign(body + " ")),
            Refusal.MissingToken => (user.UserId, (string?)null, (string?)null),
            Refusal.TokenOfAnotherUser => (user.UserId, other.Token, null),
            Refusal.TamperedToken => (user.UserId, user.Token[..^2] + (user.Token[^2] == 'A' ? "BA" : "AA"), null),
            Refusal.ExpiredToken => (user.UserId, tokens.Issue(user.UserId, DateTimeOffset.UtcNow.AddHours(-2), out _), null),
            Refusal.MissingUser => ((string?)null, user.Token, null),
            _ => throw new ArgumentOutOfRangeException(nameof(refusal)),
        };

        using var response = await client.SendAsync(SaveClient.Set, body, userId, token, signature);

        Assert.Equal(401, (int)response.StatusCode);
        Assert.NotEmpty(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()!);
        Assert.Equal((404, SaveBodies.NotFoundUser), await client.GetSaveAsync(user));
    }

    [Fact]
    public async Task AnotherUsersSaveCannotBeRead()
    {
        var client = fixture.Client;
        var victim = await client.SignInAsync();
        var attacker = await client.SignInAsync();
        // The save has to exist first, otherwise the read below would have nothing to leak.
        Assert.Equal(200, (await client.SetSaveAsync(victim, SaveBodies.Container(diamonds: 77))).Status);

        // The signature and the token are both valid, but the token belongs to a different user
        // than the one named.
        using var response = await client.SendAsync(SaveClient.Get, "{}", victim.UserId, attacker.Token);

        Assert.Equal(401, (int)response.StatusCode);
        Assert.DoesNotContain("diamonds", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task OversizeBodyIsRefused(bool chunked)
    {
        var client = fixture.Client;
        var user = await client.SignInAsync();
        // The padding alone fills the limit, so the JSON around it takes the body over.
        var padding = new string('x', (int)ServicesFixture.SaveBodyLimit);
        var body = SaveBodies.SetBody("{\"padding\":\"" + padding + "\"}");

        // A chunked request announces no Content-Length, so the limit must also hold while the
        // body is being read.
        using var response = await client.SendAsync(SaveClient.Set, body, user.UserId, user.Token, chunked: chunked);

        Assert.Equal(413, (int)response.StatusCode);
        Assert.Equal((404, SaveBodies.NotFoundUser), await client.GetSaveAsync(user));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("{\"saveContainer\":\"{}\"}")]
    [InlineData("{\"saveContainer\":null}")]
    [InlineData("{\"saveContainer\":{\"currency\":")]
    public async Task MalformedSetBodyIsRefused(string body)
    {
        var client = fixture.Client;
        var user = await client.SignInAsync();

        // Sent signed and with a valid token, so the body is the only reason left for refusal, and
        // the status is 400 rather than 401.
        using var response = await client.SendAsync(SaveClient.Set, body, user);

        Assert.Equal(400, (int)response.StatusCode);
        Assert.Equal((404, SaveBodies.NotFoundUser), await client.GetSaveAsync(user));
    }
}
