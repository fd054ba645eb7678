/*
 * Drives start-up and book downloads through DeliveryApp and compares the outcome with what the
 * content server published and what StreamingHttpClient counted. A typical test publishes bundles
 * and a catalogue, starts one or more apps over the same cache folder, then checks bytes
 * transferred, attribution events and stored files. The server fixture is shared between tests and
 * cleared in the constructor, while the HTTP client and cache folder belong to one test. Building
 * a DeliveryApp replaces process-wide engine, service and environment state, so the starts here
 * follow one another and each is disposed before the next. Some tests use BundleCache directly and
 * cut a stored file short, which tells a read held in memory from a new read of the disk.
 */
using _project.Managers.Server;
using _project.Managers.Server.Cache;
using Storyloom.Engine;

namespace Storyloom.Tests.Delivery;

/// <summary>Start-up and book downloads against the real content server on loopback, across application starts.</summary>
public sealed class BundleDeliveryTests : IClassFixture<ContentServerFixture>, IDisposable
{
    readonly ContentServerFixture server;
    /// <summary>
    /// One client serves all the starts of a test, so its counts add up across them; later starts
    /// are judged by how far the total moved.
    /// </summary>
    readonly StreamingHttpClient http = new();
    /// <summary>
    /// The GUID keeps bundles stored by one test from becoming cache hits in another.
    /// </summary>
    readonly string cacheFolder = Path.Combine(Path.GetTempPath(), "storyloom-delivery-cache", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case but reuses the fixture. Without the Clear, a
    /// bundle from an earlier case would still be served, and the case that expects a 404 would
    /// download it.
    /// </summary>
    public BundleDeliveryTests(ContentServerFixture server)
    {
        this.server = server;
        server.Clear();
    }

    /// <summary>
    /// The folder may not exist when nothing was stored, and Directory.Delete throws on a missing
    /// path, hence the check.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        if (Directory.Exists(cacheFolder)) Directory.Delete(cacheFolder, recursive: true);
    }

    /// <summary>
    /// No cache is passed, so each start opens a new BundleCache over the same folder: whatever a
    /// later start finds without a transfer came from the disk, not from the memory of an earlier
    /// start.
    /// </summary>
    DeliveryApp Start(bool isTestBundle = false) => new(server.ContentBaseUrl, http, cacheFolder, isTestBundle);

    /// <summary>
    /// Lists one entry with book id -1, the id under which the short info is looked up. The
    /// catalogue object is returned so that a test can raise its version and publish it again under
    /// the same URL.
    /// </summary>
    BundlesCatalogInfo PublishShortInfo(uint version, byte[] bundle, string name = "shortinfo.bundle", bool test = false)
    {
        var url = server.Publish("android/2/" + name, bundle);
        var catalog = new BundlesCatalogInfo { BundleInfos = { new BundleInfo(url, -1, version) } };
        server.PublishCatalog(catalog, test);
        return catalog;
    }

    /// <summary>
    /// Searches all depths and all names, part files included, so an empty result also shows that
    /// no half-written download was left behind. A folder that was never created counts as empty.
    /// </summary>
    string[] StoredBundles() => Directory.Exists(cacheFolder)
        ? Directory.GetFiles(cacheFolder, "*", SearchOption.AllDirectories)
        : [];

    /// <summary>
    /// The flag selects which catalogue is fetched and where the transfer is reported: test mode
    /// writes four log lines and sends no attribution event, release mode does the reverse.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void First_start_downloads_the_catalogue_and_the_short_info_fills_the_bar_and_reports_the_transfer(bool isTestBundle)
    {
        var bundle = Bundles.ShortInfo("Harbour Lights", "Winter Road");
        var catalog = PublishShortInfo(3, bundle, test: isTestBundle);
        var url = catalog.BundleInfos[0].url;
        using var app = Start(isTestBundle);

        app.DownloadBundles();
        // The download has already ended here. These four simulated seconds, in steps of 0.05, let
        // the bar's animation play out so that its fill and finish count can be checked.
        app.Run(4f);

        Assert.Equal(0, app.Errors);
        Assert.True(app.Bundles.BundlesWasDownloaded);
        Assert.Equal(["Harbour Lights", "Winter Road"], app.Data.RemoteData.RemoteShortInfo.booksShortInfo.Select(b => b.name));
        Assert.True(app.Bar.loadingBarImage.FillAmount >= 0.95f);
        Assert.Equal(1, app.BarFinished);
        Assert.Equal(1, http.RequestsFor(isTestBundle ? "/Catalog/Android/BundlesCatalogTest.json" : "/Catalog/Android/BundlesCatalogRelease.json"));
        // An exact match means one complete transfer; a repeated download would double the count.
        Assert.Equal(bundle.Length, http.BytesFor("/shortinfo.bundle"));
        Assert.Contains(("Catalog url: " + app.Bundles.CatalogUrl), app.Lines.Select(l => l.Text));

        // Skips to the first line of the report and takes at most four. If that line was never
        // logged the result is empty, which is what the release case asserts.
        var reportLines = app.Lines.Select(l => l.Text).SkipWhile(t => t != "Name: ShortInfo").Take(4).ToArray();
        if (isTestBundle)
        {
            Assert.Empty(app.Attribution.Events);
            Assert.Equal(4, reportLines.Length);
            Assert.Matches(@"^Time for download \d+(\.\d+)? speed \d+ kb/s$", reportLines[1]);
            Assert.Equal($"Download {bundle.Length}", reportLines[2]);
            Assert.Equal($"Url: {url} Version 3", reportLines[3]);
        }
        else
        {
            Assert.Empty(reportLines);
            var report = Assert.Single(app.Attribution.Events);
            Assert.Equal(("Download_Bundles", "ShortInfo", $"Url: {url} Version 3", app.Data.GetDeviceID()),
                (report.EventType, report.Name, report.ContentId, report.UserId));
            // Integer division, so the size is in whole thousands of bytes: 1,234 bytes would be
            // reported as 1, and anything under 1,000 as 0.
            Assert.Equal(bundle.Length / 1000, report.Values["Size"]);
            Assert.True(report.Values.ContainsKey("Time") && report.Values.ContainsKey("Speed"));
            // Seconds to two decimals as a double, not a float rounded and widened (0.36000001430511475).
            Assert.Equal(Math.Round(report.Values["Time"], 2), report.Values["Time"]);
        }
    }

    /// <summary>
    /// Four starts share one folder. The first transfers version 1, the second reads it from disk,
    /// the third transfers version 2 and the fourth reads that, so the byte total may move only on
    /// the first and third.
    /// </summary>
    [Fact]
    public void Later_starts_load_from_the_cache_and_a_raised_version_transfers_once()
    {
        var catalog = PublishShortInfo(1, Bundles.ShortInfo("First Edition"));
        // A function rather than a value, because each assertion needs the client's total at that
        // moment.
        long BundleBytes() => http.BytesFor("/shortinfo.bundle");

        using (var first = Start()) first.DownloadBundles();
        var afterFirst = BundleBytes();
        Assert.True(afterFirst > 0);

        using (var second = Start())
        {
            second.DownloadBundles();
            second.Run(4f);
            Assert.Equal(afterFirst, BundleBytes());
            Assert.Empty(second.Attribution.Events);
            Assert.True(second.Bundles.BundlesWasDownloaded);
            Assert.Equal("First Edition", second.Data.RemoteData.RemoteShortInfo.booksShortInfo[0].name);
            Assert.Equal(1, second.BarFinished);
        }

        var raised = Bundles.ShortInfo("Second Edition");
        // The path and so the URL stay the same; the raised version in the catalogue is what makes
        // the stored copy out of date.
        server.Publish("android/2/shortinfo.bundle", raised);
        catalog.BundleInfos[0].version = 2;
        server.PublishCatalog(catalog);
        using (var third = Start())
        {
            third.DownloadBundles();
            Assert.Equal(afterFirst + raised.Length, BundleBytes());
            Assert.Single(third.Attribution.Events);
            Assert.Equal("Second Edition", third.Data.RemoteData.RemoteShortInfo.booksShortInfo[0].name);
        }
        using (var fourth = Start())
        {
            fourth.DownloadBundles();
            Assert.Equal(afterFirst + raised.Length, BundleBytes());
            Assert.Equal("Second Edition", fourth.Data.RemoteData.RemoteShortInfo.booksShortInfo[0].name);
        }
        // The catalogue is requested on each start, even when the bundle itself comes from the
        // cache.
        Assert.Equal(4, http.RequestsFor("/BundlesCatalogRelease.json"));
        // Only the current version stays on the device.
        Assert.Equal(["2.bundle"], StoredBundles().Select(Path.GetFileName));
    }

    /// <summary>
    /// Makes a successful catalogue response without a request, so PreloadShortInfo can be called
    /// directly. The catalogue is serialised during the call, so a version changed afterwards needs
    /// a new answer.
    /// </summary>
    static Global.Platform.WebResponse CatalogueAnswer(BundlesCatalogInfo catalog) =>
        new() { StatusCode = 200, Data = System.Text.Encoding.UTF8.GetBytes(FieldJson.ToJson(catalog)) };

    /// <summary>
    /// Damage to the stored file serves as the probe. Once a guessed read has finished, the file is
    /// cut to ten bytes: a load that still succeeds used the bytes in memory, and one that reports
    /// damage went back to the disk.
    /// </summary>
    [Fact]
    public void A_guessed_short_info_is_taken_only_when_the_catalogue_lists_the_same_pair()
    {
        var catalog = PublishShortInfo(1, Bundles.ShortInfo("First Edition"));
        var url = catalog.BundleInfos[0].url;
        using (var first = Start()) first.DownloadBundles();
        var stored = new BundleCache(http, cacheFolder).PathOf(url, 1);
        var intact = File.ReadAllBytes(stored);
        // Lies outside the cache folder, so Dispose does not remove it and the finally block has
        // to.
        var notes = Path.Combine(Path.GetTempPath(), "storyloom-guess", Guid.NewGuid().ToString("N"));
        try
        {
            // Nothing is remembered on a first start; the pair its catalogue lists is.
            var cold = new BundleCache(http, cacheFolder);
            ShortInfoGuess.Begin(cold, notes).Settle(BundlesManager.PreloadShortInfo(CatalogueAnswer(catalog), cold));
            var note = Assert.Single(Directory.GetFiles(notes));

            // The next start reads that pair before any answer (the file is damaged only afterwards), and an answer
            // that lists it hands the read to the load.
            var warm = new BundleCache(http, cacheFolder);
            var guess = ShortInfoGuess.Begin(warm, notes);
            // No app is running, so there are no frames to pump and the wait spins on the task
            // instead. The read must finish before the file is cut, or it would meet the damaged
            // bytes itself.
            Assert.True(SpinWait.SpinUntil(() => warm.WhenPreloaded(url, 1).IsCompleted, TimeSpan.FromSeconds(10)));
            File.WriteAllBytes(stored, intact[..10]);
            guess.Settle(BundlesManager.PreloadShortInfo(CatalogueAnswer(catalog), warm));
            var taken = warm.LoadFromCacheOrDownload(url, 1);
            // The load is complete as soon as the call returns, with no frame stepped, which is
            // possible only because the guessed read was handed to it.
            Assert.Equal((true, "", true), (taken.IsDone, taken.Error, taken.Bundle != null));

            // An answer that lists another version drops the guessed read, so the old pair is read from its file again,
            // and the new pair is what the next start guesses.
            File.WriteAllBytes(stored, intact);
            var stale = new BundleCache(http, cacheFolder);
            var staleGuess = ShortInfoGuess.Begin(stale, notes);
            Assert.True(SpinWait.SpinUntil(() => stale.WhenPreloaded(url, 1).IsCompleted, TimeSpan.FromSeconds(10)));
            File.WriteAllBytes(stored, intact[..10]);
            // The answer lists version 2 while the guess was version 1, so the guess is not handed
            // on, although the URL is the same.
            staleGuess.Settle(BundlesManager.PreloadShortInfo(CatalogueAnswer(new BundlesCatalogInfo { BundleInfos = { new BundleInfo(url, -1, 2) } }), stale));
            // A load that goes to the disk ends during engine frames, so an app has to be alive to
            // pump them.
            using (var app = Start())
            {
                var old = stale.LoadFromCacheOrDownload(url, 1);
                app.Pump(() => old.IsDone, "the load of the dropped pair");
                Assert.Contains("damaged", old.Error);
            }
            // The note holds the URL on its first line and the version on its second; settling
            // replaced version 1 with the listed version 2.
            Assert.Equal([url, "2"], File.ReadAllLines(note));

            // A note that makes no sense guesses nothing.
            File.WriteAllText(note, "not a note");
            // The stored file is made whole again, so a guess would have had good bytes to offer.
            // The load being unfinished right after the call then shows that nothing was read
            // ahead.
            File.WriteAllBytes(stored, intact);
            var confused = new BundleCache(http, cacheFolder);
            ShortInfoGuess.Begin(confused, notes);
            var unguessed = confused.LoadFromCacheOrDownload(url, 1);
            Assert.False(unguessed.IsDone);
        }
        finally
        {
            if (Directory.Exists(notes)) Directory.Delete(notes, recursive: true);
        }
    }

    /// <summary>
    /// Checks two rules: a read made ahead serves one load of its pair and is then used up, and a
    /// version read ahead does not win over a newer one in the catalogue.
    /// </summary>
    [Fact]
    public void A_preloaded_short_info_is_read_once_and_the_catalogue_version_still_decides()
    {
        var catalog = PublishShortInfo(1, Bundles.ShortInfo("First Edition"));
        var url = catalog.BundleInfos[0].url;
        using (var first = Start()) first.DownloadBundles();
        var afterFirst = http.BytesFor("/shortinfo.bundle");

        // Read ahead, the load is done as it is asked; the next load of the pair reads the file again.
        var cache = new BundleCache(http, cacheFolder);
        BundlesManager.PreloadShortInfo(CatalogueAnswer(catalog), cache);
        Assert.True(SpinWait.SpinUntil(() => cache.WhenPreloaded(url, 1).IsCompleted, TimeSpan.FromSeconds(10)));
        var stored = cache.PathOf(url, 1);
        var intact = File.ReadAllBytes(stored);
        // Cut only after the preload has finished, so the next load can succeed only from memory.
        File.WriteAllBytes(stored, intact[..10]);
        var taken = cache.LoadFromCacheOrDownload(url, 1);
        Assert.Equal((true, "", true), (taken.IsDone, taken.Error, taken.Bundle != null));
        // Its book catalogue was read ahead too: the first load of it answers in the call, a second one reads again.
        string? firstName = null, secondName = null;
        taken.Bundle!.LoadAssetAsync<Global.Managers.Datas.RemoteShortInfo>("RemoteShortInfo.asset", (asset, _) => { asset?.UpdateNames(); firstName = asset?.booksShortInfo[0].name; });
        // The first asset load above was answered without any app. From here on the work needs
        // frames, for the second asset load and for the second load of the pair.
        using (var app = Start())
        {
            taken.Bundle.LoadAssetAsync<Global.Managers.Datas.RemoteShortInfo>("RemoteShortInfo.asset", (asset, _) => { asset?.UpdateNames(); secondName = asset?.booksShortInfo[0].name; });
            // No frame has run since the second request, so its name is still null while the first
            // is already set. Pumping before this line would hide the difference.
            Assert.Equal(("First Edition", null), (firstName, secondName));
            app.Pump(() => secondName != null, "the second read of the asset");
            Assert.Equal("First Edition", secondName);
            var again = cache.LoadFromCacheOrDownload(url, 1);
            app.Pump(() => again.IsDone, "the second load of the pair");
            Assert.Contains("damaged", again.Error);
        }

        // A read ahead of the stored version, then a catalogue that lists a newer one: the newer one downloads.
        using (var second = Start()) second.DownloadBundles();
        var afterRepair = http.BytesFor("/shortinfo.bundle");
        // The file may reach its place after the download has been reported as done, so wait for
        // its full length before reading it ahead.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(stored) && new FileInfo(stored).Length == intact.Length, TimeSpan.FromSeconds(10)));
        var preloading = new BundleCache(http, cacheFolder);
        BundlesManager.PreloadShortInfo(CatalogueAnswer(catalog), preloading);
        var raised = Bundles.ShortInfo("Second Edition");
        server.Publish("android/2/shortinfo.bundle", raised);
        catalog.BundleInfos[0].version = 2;
        server.PublishCatalog(catalog);
        // The newer catalogue's own entry is not stored yet, so its preload reads nothing.
        BundlesManager.PreloadShortInfo(CatalogueAnswer(catalog), preloading);
        Assert.True(preloading.WhenPreloaded(url, 2).IsCompleted);
        // Passes in the cache that already holds version 1 in memory, so the app faces the choice
        // between that read and the version 2 its catalogue lists.
        using (var third = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder, cache: preloading))
        {
            third.DownloadBundles();
            Assert.Equal(0, third.Errors);
            Assert.Equal("Second Edition", third.Data.RemoteData.RemoteShortInfo.booksShortInfo[0].name);
            Assert.Single(third.Attribution.Events);
        }
        Assert.Equal(afterRepair + raised.Length, http.BytesFor("/shortinfo.bundle"));
        Assert.True(afterRepair > afterFirst);
    }

    /// <summary>
    /// Covers the order of the containers, the choice between two entries for one book, and the
    /// cache on a repeated download.
    /// </summary>
    [Fact]
    public void A_book_download_adds_then_replaces_its_container_taking_the_first_entry_of_the_book()
    {
        // Both entries have book id 7 and version 1 and differ only in URL and price, so a price
        // of 30 later shows that the first entry was used.
        var first = server.Publish("android/2/book7.bundle", Bundles.Book(7, luxuryPrice: 30));
        var second = server.Publish("android/2/book7-other.bundle", Bundles.Book(7, luxuryPrice: 99));
        server.PublishCatalog(new BundlesCatalogInfo
        {
            BundleInfos = { new BundleInfo(first, 7, 1), new BundleInfo(second, 7, 1), new BundleInfo(server.Publish("android/2/book8.bundle", Bundles.Book(8)), 8, 1) },
        });
        using var app = Start();

        app.DownloadBook(7);
        app.DownloadBook(8);
        app.DownloadBook(7);

        Assert.Equal((3, 0), (app.Successes, app.Errors));
        // Replacing removes the old container and appends the new one. Downloads of 7, 8 and 7
        // therefore leave 8 before 7, not 7 before 8.
        Assert.Equal([8, 7], app.Data.RemoteData.bookDataContainers.Select(c => c.BookId));
        Assert.Equal(30, app.Data.RemoteData.GetBookDataContainerByBookID(7)!.BookContent.BookData.LuxuryPrice);
        Assert.Equal(0, http.RequestsFor("/book7-other.bundle"));
        Assert.Equal(3, http.RequestsFor("/BundlesCatalogRelease.json"));
        // The second download of book 7 came from the cache: two transfers were reported, both as book bundles.
        Assert.Equal(2, http.RequestsFor("/book7.bundle") + http.RequestsFor("/book8.bundle"));
        Assert.Equal(["Bundles", "Bundles"], app.Attribution.Events.Select(e => e.Name));
        Assert.Equal(1f, app.Bar.endValue);
    }

    /// <summary>
    /// Pairs a kind of broken content with a fragment of the error it must log. The first text is
    /// also the switch key in the test below: a row without a matching case would publish no bundle
    /// and so behave like the missing one.
    /// </summary>
    public static TheoryData<string, string> BrokenContent => new()
    {
        { "catalogue is not JSON", "is not catalogue JSON" },
        { "catalogue without the short-info entry", "no short-info entry" },
        { "bundle missing on the server", "404" },
        { "truncated bundle", "not a complete zip archive" },
        { "tampered bundle", "the catalogue expects" },
        { "zip-slip bundle", "would land outside the bundle's folder" },
        { "bundle without the asset", "'RemoteShortInfo.asset' is missing" },
        { "asset that is not JSON", "RemoteShortInfo.asset" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_ends_in_onError_with_an_error_logged_and_nothing_stored(string broken, string expectedError)
    {
        var good = Bundles.ShortInfo("Good");
        // Built by hand rather than taken from Publish, because in some cases nothing is published
        // at this address.
        var url = server.ContentBaseUrl + "/android/2/shortinfo.bundle";
        var entry = new BundleInfo(url, -1, 1);
        var catalogText = (string?)null;
        switch (broken)
        {
            case "catalogue is not JSON": catalogText = "<html>maintenance</html>"; break;
            // The bundle itself is good; only the entry's book id is wrong, so the failure has to
            // come from the lookup of the short-info entry.
            case "catalogue without the short-info entry": entry.bookId = 4; server.Publish("android/2/shortinfo.bundle", good); break;
            case "bundle missing on the server": break;
            // A zip keeps its directory at the end, so the first half of one cannot be opened as
            // an archive.
            case "truncated bundle": server.Publish("android/2/shortinfo.bundle", good[..(good.Length / 2)]); break;
            case "tampered bundle":
                // The served bundle is a well-formed one with another book name, so only the
                // checksum in the catalogue can tell it from the expected bytes.
                entry.sha256 = BundleArchive.Sha256Of(good);
                server.Publish("android/2/shortinfo.bundle", Bundles.ShortInfo("Evil"));
                break;
            case "zip-slip bundle":
                server.Publish("android/2/shortinfo.bundle", Bundles.Zip(("RemoteShortInfo.asset", "{}"), ("../../escaped.asset", "{}")));
                break;
            case "bundle without the asset": server.Publish("android/2/shortinfo.bundle", Bundles.Zip(("Other.asset", "{}"))); break;
            case "asset that is not JSON": server.Publish("android/2/shortinfo.bundle", Bundles.Zip(("RemoteShortInfo.asset", "{ not json"))); break;
        }
        if (catalogText != null) server.PublishCatalogText(catalogText);
        else server.PublishCatalog(new BundlesCatalogInfo { BundleInfos = { entry } });
        using var app = Start();

        app.DownloadBundles();
        // Another 40 or so frames after the failure, so that a second error callback or a late
        // success would show in the assertions.
        app.Run(2f);

        Assert.Equal(1, app.Errors);
        Assert.Contains(app.ErrorLines, l => l.Contains(expectedError));
        Assert.False(app.Bundles.BundlesWasDownloaded);
        Assert.Empty(app.Data.RemoteData.RemoteShortInfo.booksShortInfo);
        // Storage is checked where the bundle never arrives or is refused as an archive. The two
        // cases with a faulty asset are left out, since their zip is complete and the fault lies
        // inside it.
        if (broken is "truncated bundle" or "tampered bundle" or "zip-slip bundle" or "bundle missing on the server")
            Assert.Empty(StoredBundles());
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(cacheFolder)!, "escaped.asset")));
    }

    /// <summary>
    /// A damaged file costs one failed load: that load reports the damage and deletes the file, and
    /// only the next load goes to the network.
    /// </summary>
    [Fact]
    public void A_leftover_part_is_removed_and_a_damaged_cached_bundle_is_dropped_then_downloaded_again()
    {
        var bundle = Bundles.ShortInfo("Repaired");
        var url = server.Publish("android/2/shortinfo.bundle", bundle);
        var cache = new BundleCache(http, cacheFolder);
        var stored = cache.PathOf(url, 5);
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        // Ten bytes stand in version 5's place, so the cache finds a file there but cannot use it.
        File.WriteAllBytes(stored, bundle[..10]);
        var part = Path.Combine(Path.GetDirectoryName(stored)!, "5.killed" + BundleCache.PartExtension);
        File.WriteAllBytes(part, bundle[..20]);

        using var app = Start();
        // Opening a cache over the folder clears part files, and Start has just opened one too, so
        // the part is gone before any load is asked for.
        var reopened = new BundleCache(http, cacheFolder);
        Assert.False(File.Exists(part));

        var damaged = reopened.LoadFromCacheOrDownload(url, 5);
        app.Pump(() => damaged.IsDone, "the damaged bundle to load");
        Assert.Contains("damaged", damaged.Error);
        Assert.False(File.Exists(stored));

        var again = reopened.LoadFromCacheOrDownload(url, 5);
        app.Pump(() => again.IsDone, "the bundle to download again");
        // The byte count equals the whole bundle, which shows that the second load came from the
        // network.
        Assert.Equal(("", (long)bundle.Length), (again.Error, again.DownloadedBytes));
        // The request can be done before the file is in place, so reading the file without this
        // wait could fail.
        app.Pump(() => reopened.WhenStored(url, 5).IsCompleted, "the bundle to land in place");
        Assert.Equal(bundle, File.ReadAllBytes(stored));
    }

    /// <summary>
    /// Follows a download whose body arrives in pieces. With a wrong checksum it must be refused
    /// and leave no file; with the right one the bundle is usable before the file has been stored.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_taken_piece_by_piece_is_handed_out_once_checked_and_lands_in_place_after(bool checksumMatches)
    {
        var bundle = Bundles.Book(4);
        var url = server.Publish("android/2/book4.bundle", bundle);
        using var pieces = new StreamingHttpClient { HandsPieces = true };
        var cache = new BundleCache(pieces, cacheFolder);
        using var app = Start();
        // The wrong checksum is a real hash, of the same bytes without the last one, so its format
        // is valid and only the comparison can fail.
        var checksum = checksumMatches ? BundleArchive.Sha256Of(bundle) : BundleArchive.Sha256Of(bundle[..^1]);

        var first = cache.LoadFromCacheOrDownload(url, 2, checksum);
        app.Pump(() => first.IsDone, "the download");
        if (!checksumMatches)
        {
            Assert.Contains("refused", first.Error);
            Assert.Empty(StoredBundles());
            return;
        }
        Assert.Equal("", first.Error);
        Assert.NotNull(first.Bundle);
        // A load of the same version while the file may still be on its way takes it from the disk, not the network.
        var second = cache.LoadFromCacheOrDownload(url, 2, checksum);
        app.Pump(() => second.IsDone, "the second load");
        Assert.Equal(("", true), (second.Error, ((BundleCacheRequest)second).FromCache));
        Assert.Equal(1, pieces.RequestsFor("/book4.bundle"));
        app.Pump(() => cache.WhenStored(url, 2).IsCompleted, "the bundle to land in place");
        Assert.Equal(bundle, File.ReadAllBytes(cache.PathOf(url, 2)));
        // Exactly one file remains, so the part file is gone as well.
        Assert.Equal([cache.PathOf(url, 2)], StoredBundles());
    }

    [Fact]
    public void A_piece_by_piece_download_answered_on_its_transfer_thread_still_ends_on_the_main_thread()
    {
        using var pieces = new StreamingHttpClient { HandsPieces = true };
        var cache = new BundleCache(pieces, cacheFolder);
        using var app = Start();

        var present = server.Publish("android/2/book4.bundle", Bundles.Book(4));
        // Only the file name in the URL changes, so the request still reaches the running server,
        // which has nothing under that name and answers 404.
        var missing = cache.LoadFromCacheOrDownload(present.Replace("book4", "missing"), 2, null);
        // The loopback answers in milliseconds; without a frame the request must not have ended.
        Thread.Sleep(500);
        Assert.False(missing.IsDone, "the request ended off the main thread");
        app.Pump(() => missing.IsDone, "the failed download");
        Assert.Contains("404", missing.Error);
        Assert.Empty(StoredBundles());
    }

    [Fact]
    public void A_transfer_that_stops_sending_fails_after_three_quiet_seconds()
    {
        // Announces 200,000 bytes but sends 3,000, so the transfer is neither complete nor closed
        // and only the stall watch can end it.
        using var stalling = new StallingServer(announcedBytes: 200_000, sentBytes: 3_000);
        server.PublishCatalog(new BundlesCatalogInfo { BundleInfos = { new BundleInfo(stalling.Url, -1, 1) } });
        using var app = Start();

        // Called on the manager directly, because the app's own helper would pump until the
        // failure and the start of the request could not be timed.
        app.Bundles.DownloadBundles(app.Bar, app.OnError);
        app.Pump(() => http.RequestsFor("/stalled.bundle") > 0, "the bundle request to start");
        var started = Time.GameTime;
        app.Pump(() => app.Errors > 0, "the stall to be noticed", timeoutSeconds: 15);

        // Pump feeds real elapsed time into the engine, so game time follows the clock. Three
        // quiet seconds are the least allowed; the upper bound leaves room for the watch's
        // one-second steps and slow machines.
        Assert.InRange(Time.GameTime - started, 3f, 8f);
        Assert.Contains(app.ErrorLines, l => l.StartsWith("bundle download stalled") && l.Contains(stalling.Url));
        Assert.False(app.Bundles.BundlesWasDownloaded);
        Assert.Empty(StoredBundles());
    }
}
