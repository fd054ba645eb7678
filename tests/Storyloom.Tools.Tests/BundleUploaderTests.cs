/*
 * Runs BundleUploader against a recording HTTP client and checks which files it posts, what it
 * writes to the catalogue and that it calls back at the end. UploaderWith prepares a folder and a
 * password, and Run.ToEnd drives the upload to its finish. RecordingHttp puts each answer on the
 * main-thread queue, so a response arrives after Send has returned. The constructor makes a new
 * engine current before each case.
 */
using _project.Managers.Server;
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Tools.Tests;

public class BundleUploaderTests
{
    // Test classes run in parallel: each case steps an engine of its own.
    public BundleUploaderTests() => new global::Storyloom.Engine.Engine().MakeCurrent();

    /// <summary>Answers every request at once (on the main-thread queue, like a platform client) and records it.</summary>
    sealed class RecordingHttp(int status = 200) : IHttpClient
    {
        public List<WebRequest> Sent { get; } = new();

        public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
        {
            Sent.Add(request);
            // A status of 400 or more sets both the error flag and the text, so 401 gives
            // "HTTP/1.1 401". The body reads "stored" in either case.
            var answer = new WebResponse { StatusCode = status, IsHttpError = status >= 400, Error = status >= 400 ? $"HTTP/1.1 {status}" : "", Data = "stored"u8.ToArray() };
            MainThread.Post(() => onComplete(answer));
            return new DoneHandle();
        }

        /// <summary>
        /// Reports a finished request from the start, although the callback is still queued. Abort
        /// does not withdraw that callback.
        /// </summary>
        sealed class DoneHandle : IWebRequestHandle
        {
            public float DownloadProgress => 1;
            public long DownloadedBytes => 0;
            public bool IsDone => true;
            public void Abort() { }
            public void Dispose() { }
        }
    }

    /// <summary>
    /// Each file holds the same three bytes, since the tests turn on the names and not on the
    /// content.
    /// </summary>
    static (BundleUploader Uploader, string Folder) UploaderWith(params string[] files)
    {
        var folder = Library.TempFolder();
        foreach (var file in files) File.WriteAllBytes(Path.Combine(folder, file), [1, 2, 3]);
        var uploader = new BundleUploader { BundlesPathAndroid = folder };
        uploader.UsePassword("secret");
        return (uploader, folder);
    }

    [Fact]
    public void Only_bundle_files_are_posted_with_the_password_first_and_recorded_at_their_upload_address()
    {
        // The other three names probe the filter: one has ".bundle" in the middle, one has another
        // extension and one has none.
        var (uploader, _) = UploaderWith("story.bundle", "story.bundle.meta", "notes.txt", "noextension");
        var http = new RecordingHttp();
        var catalog = new BundlesCatalogInfo();
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, text) => lines.Add(text);
        Log.AddSink(sink);
        var called = false;

        try
        {
            Run.ToEnd(uploader.UploadAssetBundles("Android", 2, catalog, () => called = true, new BundleUploadTarget("http://127.0.0.1:1/files", http)));
        }
        finally
        {
            // In a finally block, so a failing upload does not leave this sink attached to the
            // log.
            Log.RemoveSink(sink);
        }

        var sent = Assert.Single(http.Sent);
        Assert.Equal("http://127.0.0.1:1/files/android/2", sent.Url);
        Assert.Equal(["password", "file"], sent.Form!.Select(p => p.Name));
        Assert.Equal("story.bundle", sent.Form![1].FileName);
        var entry = Assert.Single(catalog.BundleInfos);
        // The address is the target's base, the platform in lower case, the number and the file
        // name, so "Android" and 2 give "/android/2/story.bundle". A file new to the catalogue
        // starts with book id 0 and version 0.
        Assert.Equal(("http://127.0.0.1:1/files/android/2/story.bundle", 0, 0u), (entry.url, entry.bookId, entry.version));
        Assert.Contains("WWW result (story.bundle): stored", lines);
        Assert.Equal("UploadAssetBundles Completed", lines[^1]);
        Assert.True(called);
        Assert.DoesNotContain(lines, l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_folder_sends_nothing_and_still_completes()
    {
        var (uploader, _) = UploaderWith();
        var http = new RecordingHttp();
        var called = false;
        Run.ToEnd(uploader.UploadAssetBundles("Android", 2, new BundlesCatalogInfo(), () => called = true, new BundleUploadTarget("http://127.0.0.1:1/files", http)));
        Assert.Empty(http.Sent);
        Assert.True(called);
    }

    /// <summary>
    /// Starting from version 0, an updated bundle ends at 1 and an unchanged one stays at 0. The
    /// 401 row shows that the version rises even when the server refuses the file.
    /// </summary>
    [Theory]
    [InlineData(true, 200, 1u)]
    [InlineData(false, 200, 0u)]
    [InlineData(true, 401, 1u)]
    public void A_known_bundle_marked_updated_rises_one_version_per_run(bool updated, int status, uint expected)
    {
        var (uploader, _) = UploaderWith("story.bundle");
        uploader.BundleStates.Add(new BundleState("story") { updated = updated });
        var catalog = new BundlesCatalogInfo();
        // This is the address that uploading for "IOS" and 3 produces, so the entry is found
        // again: it keeps book id 7, and no second entry is added.
        catalog.BundleInfos.Add(new BundleInfo("http://127.0.0.1:1/files/ios/3/story.bundle", 7, 0));

        Run.ToEnd(uploader.UploadAssetBundles("IOS", 3, catalog, null, new BundleUploadTarget("http://127.0.0.1:1/files", new RecordingHttp(status))));

        var entry = Assert.Single(catalog.BundleInfos);
        Assert.Equal((7, expected), (entry.bookId, entry.version));
    }

    /// <summary>
    /// "big-story.bundle" contains both "story" and "big-story", so the order of the list decides:
    /// false at first, true once reversed. A file that matches no state counts as not updated.
    /// </summary>
    [Fact]
    public void The_first_state_whose_name_occurs_in_the_file_name_decides()
    {
        var uploader = new BundleUploader();
        uploader.BundleStates.Add(new BundleState("story") { updated = false });
        uploader.BundleStates.Add(new BundleState("big-story") { updated = true });
        Assert.False(uploader.BundleWasUpdated("big-story.bundle"));
        Assert.False(uploader.BundleWasUpdated("other.bundle"));
        uploader.BundleStates.Reverse();
        Assert.True(uploader.BundleWasUpdated("big-story.bundle"));
    }

    [Fact]
    public void The_password_is_not_written_with_the_settings()
    {
        var uploader = new BundleUploader();
        uploader.UsePassword("secret");
        Assert.DoesNotContain("secret", FieldJson.ToJson(uploader), StringComparison.Ordinal);
    }
}
