/*
 * Checks the hosted services from outside: which settings start-up demands, which address they
 * listen on, what reaches the log, and how configuration becomes options. The tests that need a
 * host make a ServicesFixture of their own and start it with InitializeAsync, so any change to
 * fixture.Options has to come before that call. The configuration test starts no host and only
 * builds the options.
 */
using System.Net.Http.Headers;
using Microsoft.Extensions.Configuration;
using Storyloom.Services.Hosting;
using Storyloom.Services.Tests.Support;

namespace Storyloom.Services.Tests;

public sealed class ServicesHostTests
{
    [Theory]
    [InlineData(nameof(ServicesOptions.SigningKey))]
    [InlineData(nameof(ServicesOptions.IdentityTokenKey))]
    [InlineData(nameof(ServicesOptions.UploadPassword))]
    [InlineData(nameof(ServicesOptions.DataFolder))]
    public async Task MissingSettingStopsStartUpNamingIt(string setting)
    {
        await using var fixture = new ServicesFixture();
        // Copied before the next line blanks one of them, so the message is searched for the
        // values the fixture began with.
        string[] secrets = [fixture.Options.SigningKey, fixture.Options.IdentityTokenKey, fixture.Options.UploadPassword];
        typeof(ServicesOptions).GetProperty(setting)!.SetValue(fixture.Options, "");

        // Start-up itself is the call under test: it has to throw, with the setting's name in
        // single quotes in the message.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(fixture.InitializeAsync);

        Assert.Contains($"'{setting}'", error.Message);
        Assert.All(secrets, secret => Assert.DoesNotContain(secret, error.Message));
    }

    [Fact]
    public async Task ServicesListenOnLoopbackWithAPickedPort()
    {
        await using var fixture = new ServicesFixture();
        await fixture.InitializeAsync();

        var address = new Uri(fixture.Services.BaseUrl);

        Assert.Equal("127.0.0.1", address.Host);
        // Port 0 only asks the system to pick a port, so BaseUrl has to report the port really
        // bound.
        Assert.NotEqual(0, address.Port);
        Assert.Equal(fixture.Services.BaseUrl + "/", fixture.Services.SaveServerLocation);
    }

    [Fact]
    public async Task SecretsNeverReachTheLog()
    {
        await using var fixture = new ServicesFixture();
        await fixture.InitializeAsync();
        var client = fixture.Client;
        var credential = SaveClient.NewCredential();
        var user = await client.SignInAsync(credential);

        // One accepted save, then one request with a spoilt token and one with a wrong signature,
        // so the log covers refusals as well as success. Only the first answer's status matters
        // here.
        Assert.Equal(200, (await client.SetSaveAsync(user, SaveBodies.Container())).Status);
        (await client.SendAsync(SaveClient.Get, "{}", user.UserId, user.Token + "x")).Dispose();
        (await client.SendAsync(SaveClient.Set, "{}", user.UserId, user.Token, signature: "AAAA")).Dispose();
        // The wrong password contains the right one, so the search below also catches a log line
        // that quotes a refused password.
        foreach (var password in new[] { fixture.Options.UploadPassword, fixture.Options.UploadPassword + "-wrong" })
        {
            var form = new MultipartFormDataContent { { new StringContent(password), "password" } };
            var file = new ByteArrayContent([1]);
            file.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = "\"file\"", FileName = "\"a.bundle\"" };
            form.Add(file);
            (await fixture.Http.PostAsync(fixture.Services.ContentBaseUrl + "/android/2", form)).Dispose();
        }

        var log = fixture.Log.AllText;
        // Finding the user id proves that the log was captured; without it the absence checks
        // below would pass on an empty log.
        Assert.Contains(user.UserId, log);
        // Of the token only the part after the last dot is searched for: "a.b.c" would give "c".
        foreach (var secret in new[]
                 {
                     fixture.Options.SigningKey, fixture.Options.IdentityTokenKey, fixture.Options.UploadPassword,
                     credential, user.Token.Split('.')[^1],
                 })
        {
            Assert.DoesNotContain(secret, log);
        }
    }

    [Fact]
    public void ConfigurationReadsTheSettingsFileThenTheCommandLine()
    {
        var configuration = ServicesConfiguration.Build(
            ["--urls", "http://127.0.0.1:5999", "--IdentityTokenLifetime", "01:30:00", "--ContentFolder", "/srv/content"]);

        var options = ServicesOptions.FromConfiguration(configuration);

        Assert.Equal("http://127.0.0.1:5999", options.Url);
        // "01:30:00" reads as hours, minutes and seconds, hence 90 minutes.
        Assert.Equal(TimeSpan.FromMinutes(90), options.IdentityTokenLifetime);
        Assert.Equal("/srv/content", options.ContentFolder);
        // The arguments above set none of the next three options, so these checks see what the
        // configuration supplies without the command line.
        Assert.Equal(20, options.SigningKey.Length);
        Assert.Matches("^[a-z0-9]{14}$", options.UploadPassword);
        Assert.False(string.IsNullOrEmpty(options.IdentityTokenKey));
    }
}
