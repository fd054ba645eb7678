/*
 * Runs a LocalProfileSignIn on a folder of its own and checks the credential it gives, both
 * through the object and through the file it leaves on disk. Authenticate answers through a
 * callback, so a helper steps a HeadlessHost until that callback has run. The credential is read
 * after the answer, since it is still empty before. Each test gets a new instance of the class,
 * hence a new folder name, and Dispose removes the directory if one was made.
 */
extern alias desktop;

using desktop::Storyloom.Desktop.Platform.SignIn;
using Storyloom.Engine;

namespace Storyloom.Tests.e2e;

public sealed class LocalProfileSignInTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "storyloom-profile", Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Gives null when no answer comes within ten seconds of real time. Assert.True and
    /// Assert.False both fail on null, so a missing answer cannot pass for a refusal.
    /// </summary>
    bool? Authenticate(LocalProfileSignIn profile)
    {
        bool? answer = null;
        profile.Authenticate(ok => answer = ok);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (answer == null && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(1);
        }
        return answer;
    }

    [Fact]
    public void The_profile_is_made_once_kept_for_the_user_alone_and_gives_the_same_credential_every_time()
    {
        var first = new LocalProfileSignIn(folder, "Reader");
        Assert.Equal("", first.GetServerAuthCode());

        Assert.True(Authenticate(first));
        var credential = first.GetServerAuthCode();
        var again = new LocalProfileSignIn(folder);
        Assert.True(Authenticate(again));

        Assert.Equal(credential, again.GetServerAuthCode());
        Assert.InRange(credential.Length, 32, 512);
        // The range '!' to '~' is printable ASCII without the space, so whitespace and line breaks
        // are ruled out too.
        Assert.All(credential, c => Assert.InRange(c, '!', '~'));
        Assert.Equal("Reader", first.DisplayName);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.CredentialPath));
        Assert.Single(Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("line\nbreaks are not part of a credential at all, no")]
    public void A_damaged_profile_is_replaced_by_a_new_one(string damaged)
    {
        Directory.CreateDirectory(folder);
        var profile = new LocalProfileSignIn(folder);
        File.WriteAllText(profile.CredentialPath, damaged);

        Assert.True(Authenticate(profile));

        // The trimmed text is compared so that handing back the damaged content minus its outer
        // whitespace would fail as well. For the empty case this asks for a non-empty credential.
        Assert.NotEqual(damaged.Trim(), profile.GetServerAuthCode());
        Assert.Equal(profile.GetServerAuthCode(), File.ReadAllText(profile.CredentialPath));
    }

    [Fact]
    public void A_profile_that_cannot_be_kept_answers_false()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        // A file now holds the folder's name, so no directory can be made there. Dispose looks for
        // a directory only, which is why the test deletes this file itself.
        File.WriteAllText(folder, "a file where the config folder should be");
        try
        {
            var profile = new LocalProfileSignIn(folder);

            Assert.False(Authenticate(profile));
            Assert.Equal("", profile.GetServerAuthCode());
        }
        finally { File.Delete(folder); }
    }
}
