/*
 * Checks when SampleLibraryPublisher.Publish may skip its work because a kept stamp still matches.
 * The constructor builds a small library and server folder under a unique temporary root and
 * stores their stamp, so each case starts unchanged. A test then alters one input and publishes.
 * The HTTP client refuses every request, so true means the check was skipped and false means it
 * ran.
 */
using Global.Platform;
using Storyloom.Desktop.Content;

namespace Storyloom.Desktop.Tests;

/// <summary>The start-up publish check is skipped exactly while neither the library nor what the server serves changed.</summary>
public sealed class PublishStampTests : IDisposable
{
    const string Url = "http://127.0.0.1:40123/files";
    readonly string root = Path.Combine(Path.GetTempPath(), "storyloom-stamp-" + Guid.NewGuid().ToString("N"));
    string Library => Path.Combine(root, "library");
    string Server => Path.Combine(root, "server");
    string Work => Path.Combine(root, "work");

    public PublishStampTests()
    {
        Directory.CreateDirectory(Path.Combine(Library, "books", "one"));
        File.WriteAllText(Path.Combine(Library, "books", "one", "book.json"), "{}");
        Directory.CreateDirectory(Path.Combine(Server, "Catalog"));
        File.WriteAllText(Path.Combine(Server, "Catalog", "BundlesCatalogRelease.json"), "{\"BundleInfos\":[]}");
        Directory.CreateDirectory(Work);
        // Written last, because the stamp must describe both folders as filled above. It sits in
        // the work folder, so saving it changes neither of them.
        File.WriteAllText(Path.Combine(Work, "published.stamp"), PublishStamp.Of(Library, Server, Url));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Answers every request at once with a refusal and counts them.</summary>
    sealed class RefusingHttp : IHttpClient
    {
        public int Requests;

        /// <summary>
        /// The completion callback runs before Send returns, so the caller has its failure before
        /// it holds the handle, and that handle already reports done.
        /// </summary>
        public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
        {
            Requests++;
            onComplete(new WebResponse { IsNetworkError = true, Error = "Cannot connect to destination host" });
            return new Done();
        }

        sealed class Done : IWebRequestHandle
        {
            public float DownloadProgress => 1;
            public long DownloadedBytes => 0;
            public bool IsDone => true;
            public void Abort() { }
            public void Dispose() { }
        }
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test, and "none" deliberately has no branch.
    /// A new name without one would change nothing, publish successfully and fail the assertion.
    /// </summary>
    public static TheoryData<string> Changes => new() { "none", "library file edited", "library file added", "server file uploaded", "server file removed", "server moved" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_check_runs_again_after_any_change_and_is_skipped_without_one(string change)
    {
        var url = Url;
        switch (change)
        {
            case "library file edited":
                // The content stays "{}" and only the write time moves, so the stamp has to notice
                // a time change by itself. A whole minute stays visible on file systems with
                // coarse timestamps.
                File.SetLastWriteTimeUtc(Path.Combine(Library, "books", "one", "book.json"), DateTime.UtcNow.AddMinutes(1));
                break;
            case "library file added":
                File.WriteAllText(Path.Combine(Library, "books", "one", "cover.png"), "x");
                break;
            case "server file uploaded":
                File.WriteAllText(Path.Combine(Server, "book.bundle"), "x");
                break;
            case "server file removed":
                File.Delete(Path.Combine(Server, "Catalog", "BundlesCatalogRelease.json"));
                break;
            case "server moved":
                // Only the port differs from Url and no file is touched, so this case depends on
                // the address being part of the stamp.
                url = "http://127.0.0.1:40124/files";
                break;
        }
        var http = new RefusingHttp();
        // The test library is no library the builder accepts, so a check that runs fails; one that is skipped succeeds.
        var published = SampleLibraryPublisher.Publish(Library, url, "password", http, Work, Server);
        Assert.Equal(change == "none", published);
        // The changed cases assert only that publishing failed, not how many requests came first.
        if (change == "none") Assert.Equal(0, http.Requests);
    }

    [Fact]
    public void Without_the_server_folder_or_a_kept_stamp_the_check_always_runs()
    {
        // The stamp still matches here, so leaving out the server folder is what forces the check.
        // The second call passes the folder, which leaves the deleted stamp as the reason.
        Assert.False(SampleLibraryPublisher.Publish(Library, Url, "password", new RefusingHttp(), Work));
        File.Delete(Path.Combine(Work, "published.stamp"));
        Assert.False(SampleLibraryPublisher.Publish(Library, Url, "password", new RefusingHttp(), Work, Server));
    }
}
