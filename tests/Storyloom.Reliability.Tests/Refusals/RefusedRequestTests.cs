/*
 * Sends a table of requests that must be refused and compares each status with the expected one,
 * then looks at the disk and the stored save for traces. Three sets of services supply the tokens:
 * the one under test, one whose clock runs behind, and one with a different token key. The test
 * lists the files before the table runs, sends every case, makes one permitted upload, and lists
 * the files again. Wrong statuses are collected, so one run shows all of them.
 */
using System.Text;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Refusals;

/// <summary>
/// Requests that must be refused, each with the status it must get: forged and missing signatures, a valid
/// signature with a swapped "x-user", missing, expired, tampered and foreign tokens, bodies over the limit,
/// upload names that try to leave the content folder, and wrong upload passwords. Afterwards the services'
/// folders are listed: nothing may have been written but the store and the one upload that was allowed.
/// </summary>
public sealed class RefusedRequestTests(ITestOutputHelper output) : IAsyncLifetime
{
    readonly string folder = ReliabilityRun.NewFolder("refusals");
    readonly HttpClient http = new();
    InProcessServices services = null!;
    InProcessServices earlier = null!;
    InProcessServices foreign = null!;

    public async Task InitializeAsync()
    {
        services = await new InProcessServices(folder).StartAsync();
        // The same services an hour and a half in the past, over the same store: their tokens have expired by now.
        earlier = new InProcessServices(folder);
        // With both options, a token issued when it is really 12:00 carries the time 10:30 and
        // runs out at 11:30, half an hour before the services under test see it. Options must be
        // set before StartAsync.
        earlier.Options.ClockOffset = TimeSpan.FromMinutes(-90);
        earlier.Options.IdentityTokenLifetime = TimeSpan.FromHours(1);
        await earlier.StartAsync();
        // Services with another token key: their tokens prove nothing to ours.
        foreign = new InProcessServices(Path.Combine(folder, "foreign"));
        foreign.Options.IdentityTokenKey = "another-token-key-of-another-server-0";
        await foreign.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // All three services work inside the folder, so each is stopped before it is deleted.
        await services.DisposeAsync();
        await earlier.DisposeAsync();
        await foreign.DisposeAsync();
        http.Dispose();
        ReliabilityRun.DeleteFolder(folder);
    }

    [Fact]
    public async Task Every_forged_stale_oversized_or_escaping_request_is_refused_and_writes_nothing()
    {
        var running = services.Running;
        var set = running.SaveServerLocation + "api/user/set";
        var get = running.SaveServerLocation + "api/user/get";
        var credential = "reliability-credential-of-reader-one-0123456789";
        var (user, token) = await SignedRequests.SignInAsync(http, running.IdentitySignInUrl, credential);
        // Only the second user's id is needed, to put a real but wrong user into the swapped and
        // renamed cases.
        var (other, _) = await SignedRequests.SignInAsync(http, running.IdentitySignInUrl, credential + "-other");
        var (_, expired) = await SignedRequests.SignInAsync(http, earlier.Running.IdentitySignInUrl, credential);
        var (foreignUser, foreignToken) = await SignedRequests.SignInAsync(http, foreign.Running.IdentitySignInUrl, credential);
        // The same credential must yield the same user in both services. Otherwise the foreign
        // token could be refused for naming another user, and the case would say nothing about the
        // key.
        Assert.Equal(user, foreignUser);
        var body = "{\"saveContainer\":{\"currency\":{\"diamonds\":999999,\"keys\":99}}}";
        // A correct signature for this body, so the cases that use it can only be refused for
        // their user or token.
        var signed = SignedRequests.Sign(body);
        // The padding alone is as long as the limit, so the 28 characters around it put the body
        // over.
        var huge = "{\"saveContainer\":{\"pad\":\"" + new string('x', (int)services.Options.MaxSaveBodyBytes) + "\"}}";
        var upload = running.ContentBaseUrl + "/android/2";
        var bundle = Encoding.UTF8.GetBytes("bundle bytes");

        // Each request is a function, because an HttpRequestMessage can be sent only once and the
        // loop disposes it after use. Each case spoils one thing and keeps the rest valid, so the
        // status points at that one check. The tampered token always changes its last character:
        // an ending of A becomes BB, any other becomes AA. The renamed token puts the other user's
        // id in place of the first user.Length characters, which relies on a token beginning with
        // its user's id.
        var cases = new List<(string What, Func<HttpRequestMessage> Request, int Status)>
        {
            ("forged signature", () => SignedRequests.Command(set, body, SignedRequests.Sign(body, "not-the-signing-key!"), user, token), 401),
            ("signature of another body", () => SignedRequests.Command(set, body, SignedRequests.Sign(body + " "), user, token), 401),
            ("missing signature", () => SignedRequests.Command(set, body, null, user, token), 401),
            ("signature not Base64", () => SignedRequests.Command(set, body, "%%%%", user, token), 401),
            ("forged signature on the time", () => SignedRequests.Command(running.SaveServerLocation + "api/time", "{}", SignedRequests.Sign("{ }"), null, null), 401),
            ("valid signature, swapped x-user", () => SignedRequests.Command(set, body, signed, other, token), 401),
            ("valid signature, swapped x-user on a read", () => SignedRequests.Command(get, "{}", SignedRequests.Sign("{}"), other, token), 401),
            ("missing token", () => SignedRequests.Command(set, body, signed, user, null), 401),
            ("missing x-user", () => SignedRequests.Command(set, body, signed, null, token), 401),
            ("expired token", () => SignedRequests.Command(set, body, signed, user, expired), 401),
            ("foreign token", () => SignedRequests.Command(set, body, signed, user, foreignToken), 401),
            ("tampered token", () => SignedRequests.Command(set, body, signed, user, token[..^2] + (token[^1] == 'A' ? "BB" : "AA")), 401),
            ("token of the user, renamed to another", () => SignedRequests.Command(set, body, signed, other, other + token[user.Length..]), 401),
            ("body over the limit", () => SignedRequests.Command(set, huge, SignedRequests.Sign(huge), user, token), 413),
            ("chunked body over the limit", () => SignedRequests.Command(set, huge, SignedRequests.Sign(huge), user, token, chunked: true), 413),
            ("identity body over the limit", () => SignedRequests.Command(running.IdentitySignInUrl, huge, null, null, null), 413),
            ("upload name ..", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, "..", bundle), 400),
            ("upload name ../ climbing", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, "../../../escaped.bundle", bundle), 400),
            ("upload name with .. inside", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, "a..b.bundle", bundle), 400),
            ("upload absolute path", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, "/tmp/escaped.bundle", bundle), 400),
            ("upload drive path", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, "C:\\escaped.bundle", bundle), 400),
            ("upload backslashes", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, "..\\..\\escaped.bundle", bundle), 400),
            ("upload NUL", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, "", bundle, "form-data; name=\"file\"; filename=\"escaped\0.bundle\""), 400),
            ("upload encoded name climbing", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, "", bundle, "form-data; name=\"file\"; filename*=UTF-8''..%2F..%2Fescaped.bundle"), 400),
            ("upload hidden name", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, ".escaped.part", bundle), 400),
            // The address is normalised before it leaves ("/files/../2" is "/2"), and there is no upload there.
            ("upload folder ..", () => SignedRequests.Upload(running.ContentBaseUrl + "/%2E%2E/2", TestSecrets.UploadPassword, "escaped.bundle", bundle), 404),
            ("upload folder with a backslash", () => SignedRequests.Upload(running.ContentBaseUrl + "/android/..%5C..", TestSecrets.UploadPassword, "escaped.bundle", bundle), 400),
            ("wrong upload password", () => SignedRequests.Upload(upload, "wrong0password", "refused.bundle", bundle), 401),
            ("upload password in another case", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword.ToUpperInvariant(), "refused.bundle", bundle), 401),
            ("upload password cut short", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword[..^1], "refused.bundle", bundle), 401),
            ("missing upload password", () => SignedRequests.Upload(upload, null, "refused.bundle", bundle), 401),
            ("upload over the limit", () => SignedRequests.Upload(upload, TestSecrets.UploadPassword, "refused.bundle", new byte[services.Options.MaxUploadBytes + 1]), 413),
        };

        // Taken after the services have started and the users signed in, so files from those steps
        // do not count as written by the cases.
        var before = Listing();
        var wrong = new List<string>();
        foreach (var (what, request, expected) in cases)
        {
            using var message = request();
            using var answer = await http.SendAsync(message);
            // Noted instead of asserted, so that the remaining cases still run and the figure
            // below covers them all.
            if ((int)answer.StatusCode != expected) wrong.Add($"{what}: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}, expected {expected}");
        }
        // The counterpart to the refusals: the same address and password with a plain name must
        // work. This shows that the upload cases were not refused for a wrong address, and that
        // the listing does notice a written file.
        using (var allowed = await http.SendAsync(SignedRequests.Upload(upload, TestSecrets.UploadPassword, "allowed.bundle", bundle)))
            Assert.Equal(200, (int)allowed.StatusCode);
        // Read with the user's valid token after all cases, so a refused save that was stored
        // anyway would show up here.
        var (status, stored) = await ReadSaveAsync(get, user, token);
        var written = Listing().Except(before).ToList();

        // Reported before the assertions, so the figure appears even when a case got the wrong
        // status.
        ReliabilityRun.Figure(output, "refused requests",
            $"{cases.Count} kinds of request, {cases.Count - wrong.Count} refused with the right status ({100.0 * (cases.Count - wrong.Count) / cases.Count:0}%); " +
            $"files written outside the content folder: {written.Count(f => !f.StartsWith("content/", StringComparison.Ordinal) && !IsStore(f))}");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // Leaving out the stores, the permitted upload must be the single new path, so a stray
        // file in the content folder fails the test as much as one outside it.
        Assert.Equal(["content/android/2/allowed.bundle"], written.Where(f => !IsStore(f)));
        // No valid save was ever sent for this user, so there must be none to read; the next line
        // also rules out the forged diamonds in the answer's text.
        Assert.Equal(404, status);
        Assert.DoesNotContain("999999", stored);
    }

    /// <summary>
    /// Matching by prefix also covers files SQLite keeps beside its database, such as
    /// data/saves.db-wal. Everything under foreign/ belongs to the services with the other key,
    /// whose folder lies inside the test folder.
    /// </summary>
    static bool IsStore(string file) => file.StartsWith("data/saves.db", StringComparison.Ordinal) || file.StartsWith("foreign/", StringComparison.Ordinal);

    /// <summary>Every file under the test's folder and under the system's temporary folder's storyloom area, relative to the test folder.</summary>
    List<string> Listing() =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Concat(Directory.GetFiles(Path.GetDirectoryName(folder)!, "*escaped*", SearchOption.TopDirectoryOnly).Select(f => "outside/" + Path.GetFileName(f)))
            .ToList();

    /// <summary>
    /// Signs the same "{}" it sends and returns the body whatever the status, so the caller can
    /// check both on a refusal or a missing save.
    /// </summary>
    async Task<(int Status, string Body)> ReadSaveAsync(string get, string user, string token)
    {
        using var answer = await http.SendAsync(SignedRequests.Command(get, "{}", SignedRequests.Sign("{}"), user, token));
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }
}
