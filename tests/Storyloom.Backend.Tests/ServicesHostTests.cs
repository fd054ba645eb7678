/*
 * Starts services with changed options and checks failing start-ups, served pages, the clock,
 * where the database goes and what is logged; the last tests check how configuration sources
 * become ServicesOptions. Each test that needs services makes its own fixture and changes the
 * options before InitializeAsync, because that call starts the services with them. The
 * configuration tests start nothing and only call Build and FromConfiguration.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Storyloom.Backend.Hosting;
using Storyloom.Backend.Tests.Support;

namespace Storyloom.Backend.Tests;

// One case sets STORYLOOM_ variables that every services start reads.
[Collection(ProcessEnvironment.Name)]
public sealed class ServicesHostTests
{
    /// <summary>
    /// Pairs the option to blank with the configuration key that the error must name, since an
    /// operator sees the key and not the property.
    /// </summary>
    [Theory]
    [InlineData(nameof(ServicesOptions.SigningKey), ServicesOptions.Keys.SigningKey)]
    [InlineData(nameof(ServicesOptions.IdentityTokenKey), ServicesOptions.Keys.TokenKey)]
    [InlineData(nameof(ServicesOptions.UploadPassword), ServicesOptions.Keys.UploadPassword)]
    [InlineData(nameof(ServicesOptions.DataFolder), ServicesOptions.Keys.DataFolder)]
    public async Task MissingSettingStopsStartUpNamingIt(string property, string setting)
    {
        await using var fixture = new ServicesFixture();
        // Copied before one of them is blanked, so the error message is searched for the real
        // values.
        string[] secrets = [fixture.Options.SigningKey, fixture.Options.IdentityTokenKey, fixture.Options.UploadPassword];
        fixture.Options.ContentFolder = "";
        // Reflection lets the property name in the test data choose which option is removed.
        typeof(ServicesOptions).GetProperty(property)!.SetValue(fixture.Options, "");

        // The fixture is disposed after this failure too, so its disposal has to cope with
        // services that never started.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(fixture.InitializeAsync);

        // The closing quote is left out, so the message may continue after the key within the same
        // quotes.
        Assert.Contains($"'{setting}", error.Message);
        Assert.All(secrets, secret => Assert.DoesNotContain(secret, error.Message));
    }

    /// <summary>
    /// The provider decides which setting is to blame: postgres is known but lacks its connection
    /// string, while mysql is itself refused.
    /// </summary>
    [Theory]
    [InlineData(ServicesOptions.Postgres, "", ServicesOptions.Keys.ConnectionString)]
    [InlineData("mysql", "", ServicesOptions.Keys.StorageProvider)]
    public async Task UnusableStorageStopsStartUpNamingTheSetting(string provider, string connectionString, string setting)
    {
        await using var fixture = new ServicesFixture();
        fixture.Options.StorageProvider = provider;
        fixture.Options.ConnectionString = connectionString;

        var error = await Assert.ThrowsAsync<InvalidOperationException>(fixture.InitializeAsync);

        Assert.Contains($"'{setting}'", error.Message);
    }

    [Fact]
    public async Task HealthAnswerNamesTheServiceAndItsVersion()
    {
        await using var fixture = new ServicesFixture();
        await fixture.InitializeAsync();

        // The base URL has no slash at its end, so each path here brings its own.
        using var response = await fixture.Http.GetAsync(fixture.Services.BaseUrl + "/");
        var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("Storyloom.Services", body.GetProperty("service").GetString());
        Assert.False(string.IsNullOrEmpty(body.GetProperty("version").GetString()));
    }

    [Theory]
    [InlineData("/legal/privacy", "Privacy policy")]
    [InlineData("/legal/terms", "Terms and conditions")]
    public async Task LegalPagesTheSettingsOpenAreServed(string path, string title)
    {
        await using var fixture = new ServicesFixture();
        await fixture.InitializeAsync();

        using var response = await fixture.Http.GetAsync(fixture.Services.BaseUrl + path);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains($"<h1>{title}</h1>", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ClockOffsetMovesTheServerTime()
    {
        await using var fixture = new ServicesFixture();
        fixture.Options.ClockOffset = TimeSpan.FromDays(1);
        await fixture.InitializeAsync();

        // Both bounds are moved by the same day as the server clock; an answer without the offset
        // would miss the range by about 24 hours.
        var before = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds();
        using var response = await fixture.Client.SendAsync(SaveClient.Time, "{}", userId: null, token: null);
        var after = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds();

        var ts = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("ts").GetInt64();
        Assert.InRange(ts, before, after);
    }

    [Fact]
    public async Task SqlitePathPutsTheDatabaseWhereItSays()
    {
        await using var fixture = new ServicesFixture();
        // Nothing in this test creates the "elsewhere" folder, so the services have to cope with a
        // path whose folder is missing.
        fixture.Options.SqlitePath = Path.Combine(fixture.Folder, "elsewhere", "players.db");
        await fixture.InitializeAsync();
        var user = await fixture.Client.SignInAsync();

        Assert.Equal(200, (await fixture.Client.SetSaveAsync(user, SaveBodies.Container())).Status);
        Assert.True(File.Exists(fixture.Options.SqlitePath));
        // A file here would mean that SqlitePath was ignored, or that a second database was opened
        // beside it.
        Assert.False(File.Exists(Path.Combine(fixture.Options.DataFolder, "saves.db")));
    }

    [Fact]
    public async Task ServicesListenOnLoopbackWithAPickedPort()
    {
        await using var fixture = new ServicesFixture();
        await fixture.InitializeAsync();

        var address = new Uri(fixture.Services.BaseUrl);

        Assert.Equal("127.0.0.1", address.Host);
        // A zero would mean that the base URL repeats the request for a free port instead of
        // giving the port that was bound.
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

        // The calls from here on take both accepted and refused paths, with a good set, a spoiled
        // token, a wrong signature and two uploads, since a refusal might log what it was given.
        Assert.Equal(200, (await client.SetSaveAsync(user, SaveBodies.Container())).Status);
        (await client.SendAsync(SaveClient.Get, "{}", user.UserId, user.Token + "x")).Dispose();
        (await client.SendAsync(SaveClient.Set, "{}", user.UserId, user.Token, signature: "AAAA")).Dispose();
        // The wrong password contains the right one, so the substring check below would also find
        // a refused password in the log.
        foreach (var password in new[] { fixture.Options.UploadPassword, fixture.Options.UploadPassword + "-wrong" })
        {
            var form = new MultipartFormDataContent { { new StringContent(password), "password" } };
            var file = new ByteArrayContent([1]);
            // The quotes are part of the values, so the names are sent quoted in the header.
            file.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = "\"file\"", FileName = "\"a.bundle\"" };
            form.Add(file);
            (await fixture.Http.PostAsync(fixture.Services.ContentBaseUrl + "/android/2", form)).Dispose();
        }

        var log = fixture.Log.AllText;
        // Proves that the requests were logged at all; with an empty log the checks below would
        // pass for nothing.
        Assert.Contains(user.UserId, log);
        // Of the token, only the part after the last dot is searched for; the test says nothing
        // about the parts before it.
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
    public void ConfigurationReadsTheSettingsFileThenTheEnvironmentThenTheCommandLine()
    {
        // The double underscore stands for the colon of a nested key, so this sets
        // Save:MaxBodyBytes.
        Environment.SetEnvironmentVariable("STORYLOOM_Save__MaxBodyBytes", "2048");
        Environment.SetEnvironmentVariable("STORYLOOM_Clock__OffsetMinutes", "60");
        try
        {
            // The clock offset is given twice, as 60 minutes in the environment and -1440 on the
            // command line, and the expected -1 day shows that the command line wins. The body
            // limit is only in the environment, so 2048 must replace the default of 1 MiB.
            var configuration = ServicesConfiguration.Build(
            [
                "--urls", "http://127.0.0.1:5999", "--Identity:TokenLifetimeMinutes", "90", "--ContentFolder", "/srv/content",
                "--Clock:OffsetMinutes", "-1440", "--Storage:Provider", "postgres", "--Storage:ConnectionString", "Host=127.0.0.1",
                "--Storage:SqlitePath", "/srv/saves.db",
            ]);

            var options = ServicesOptions.FromConfiguration(configuration);

            Assert.Equal("http://127.0.0.1:5999", options.Url);
            Assert.Equal(TimeSpan.FromMinutes(90), options.IdentityTokenLifetime);
            Assert.Equal("/srv/content", options.ContentFolder);
            Assert.Equal(2048, options.MaxSaveBodyBytes);
            Assert.Equal(TimeSpan.FromDays(-1), options.ClockOffset);
            Assert.True(options.UsesPostgres);
            Assert.Equal("Host=127.0.0.1", options.ConnectionString);
            Assert.Equal("/srv/saves.db", options.SqlitePath);
            // The settings file ships no working secret: each install or operator brings its own.
            Assert.Equal("", options.SigningKey);
            Assert.Equal("", options.UploadPassword);
            Assert.Equal("", options.IdentityTokenKey);
            Assert.Equal("", options.DataFolder);
        }
        finally
        {
            // Null removes the variable. Left in place, it would alter the defaults test and later
            // service starts in this process.
            Environment.SetEnvironmentVariable("STORYLOOM_Save__MaxBodyBytes", null);
            Environment.SetEnvironmentVariable("STORYLOOM_Clock__OffsetMinutes", null);
        }
    }

    [Fact]
    public void DefaultSettingsMatchTheDocumentedDefaults()
    {
        // With no arguments, the result still depends on the environment: a STORYLOOM_ variable
        // set outside the tests could change these values.
        var options = ServicesOptions.FromConfiguration(ServicesConfiguration.Build([]));

        Assert.Equal(1024 * 1024, options.MaxSaveBodyBytes);
        Assert.Equal(TimeSpan.FromDays(7), options.IdentityTokenLifetime);
        Assert.Equal(TimeSpan.Zero, options.ClockOffset);
        Assert.False(options.UsesPostgres);
        // Only the host is compared, and swapping the port leaves it as it was.
        Assert.Equal("127.0.0.1", new Uri(options.Url.Replace(":0", ":1")).Host);
    }

    [Fact]
    public void ANumberSettingThatIsNotANumberNamesTheSetting()
    {
        var configuration = ServicesConfiguration.Build(["--Save:MaxBodyBytes", "lots"]);

        // Build takes the text as it is; the number is parsed, and the error raised, in
        // FromConfiguration.
        var error = Assert.Throws<InvalidOperationException>(() => ServicesOptions.FromConfiguration(configuration));

        Assert.Contains("'Save:MaxBodyBytes'", error.Message);
    }
}
