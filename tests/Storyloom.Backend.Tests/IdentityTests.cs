/*
 * Checks sign-in over HTTP: a user id must follow from the credential and survive a change of
 * token key, while a token must be refused by services that hold another key. The tests share one
 * running fixture. Those that need another key start a second one, whose options have to be
 * changed before InitializeAsync starts its services.
 */
using System.Text.Json;
using Storyloom.Backend.Tests.Support;

namespace Storyloom.Backend.Tests;

public sealed class IdentityTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    [Fact]
    public async Task SameCredentialGivesTheSameUserIdEvenUnderAnotherTokenKey()
    {
        var credential = SaveClient.NewCredential();
        var first = await fixture.Client.SignInAsync(credential);
        var again = await fixture.Client.SignInAsync(credential);
        var someoneElse = await fixture.Client.SignInAsync();

        await using var rotated = new ServicesFixture();
        rotated.Options.IdentityTokenKey = "a-rotated-identity-token-key-9876543210";
        await rotated.InitializeAsync();
        var afterRotation = await rotated.Client.SignInAsync(credential);

        Assert.Matches("^[A-Za-z0-9]{28}$", first.UserId);
        Assert.Equal(first.UserId, again.UserId);
        Assert.Equal(first.UserId, afterRotation.UserId);
        Assert.NotEqual(first.UserId, someoneElse.UserId);
        Assert.NotEqual(first.Token, afterRotation.Token);
        // Computed after all the sign-ins and the second start, so it lies later than the real
        // expiry; the range therefore forgives 60 seconds below and just one above.
        var expected = DateTimeOffset.UtcNow.Add(fixture.Options.IdentityTokenLifetime).ToUnixTimeMilliseconds();
        Assert.InRange(first.ExpiresAt, expected - 60_000, expected + 1_000);
    }

    [Fact]
    public async Task TokenOfARotatedKeyIsRefused()
    {
        await using var rotated = new ServicesFixture();
        rotated.Options.IdentityTokenKey = "a-rotated-identity-token-key-9876543210";
        await rotated.InitializeAsync();
        var credential = SaveClient.NewCredential();
        var oldUser = await fixture.Client.SignInAsync(credential);

        // The request goes to the services with the new key, and the token alone comes from the
        // old ones.
        using var response = await rotated.Client.SendAsync(SaveClient.Get, "{}", oldUser);

        Assert.Equal(401, (int)response.StatusCode);
    }

    /// <summary>
    /// Some strings fail for length (31 and 513 characters), others for content: 31 letters and a
    /// space do make 32 characters, and 40 letters are spoiled by a newline.
    /// </summary>
    public static TheoryData<string> BadBodies => new()
    {
        "",
        "not json",
        "{}",
        "[]",
        "{\"credential\":null}",
        "{\"credential\":12345678901234567890123456789012345}",
        JsonSerializer.Serialize(new { credential = new string('a', 31) }),
        JsonSerializer.Serialize(new { credential = new string('a', 513) }),
        JsonSerializer.Serialize(new { credential = new string('a', 31) + " " }),
        JsonSerializer.Serialize(new { credential = new string('ü', 40) }),
        JsonSerializer.Serialize(new { credential = new string('a', 40) + "\n" }),
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task BadSignInIsRefused(string body)
    {
        using var response = await fixture.Client.PostSignInAsync(body);

        Assert.Equal(400, (int)response.StatusCode);
        Assert.True(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.TryGetProperty("error", out _));
    }
}
