/*
 * Checks the bundle catalogue at two levels: the plain record with its update methods and JSON
 * form, and the BundlesManager component that builds the catalogue's address and runs delayed
 * callbacks. The record tests change a fresh catalogue from Catalog and compare the one-line text
 * from Shape, which covers order and values together. The manager tests work on the shared engine,
 * and one also replaces AppEnvironment.Current, so they begin with TestEngine.Fresh and reset the
 * engine at the end.
 */
using _project.Managers.Server;
using Global.Platform;
using Global.Platform.StandIns;
using Storyloom.Engine;

namespace Storyloom.Tests.Delivery;

/// <summary>The bundle catalogue record, its JSON, its maintenance and its address.</summary>
public sealed class BundlesCatalogTests
{
    /// <summary>
    /// The url u/a occurs twice, with different books and versions, so the expected text shows
    /// which duplicate an update touched.
    /// </summary>
    static BundlesCatalogInfo Catalog() => new()
    {
        BundleInfos = { new BundleInfo("u/a", 3, 1), new BundleInfo("u/b", -1, 4), new BundleInfo("u/a", 5, 9) },
    };

    static string Shape(BundlesCatalogInfo c) => string.Join(" ", c.BundleInfos.Select(b => $"{b.url}:{b.bookId}:{b.version}"));

    /// <summary>
    /// With u/a and true, only the first match rises, from version 1 to 2, while the later one
    /// stays at 9. U/A matches nothing because case counts, and an appended entry starts at book 0,
    /// version 0 even when updated is true.
    /// </summary>
    [Theory]
    [InlineData("u/a", true, "u/a:3:2 u/b:-1:4 u/a:5:9")]
    [InlineData("u/a", false, "u/a:3:1 u/b:-1:4 u/a:5:9")]
    [InlineData("u/new", true, "u/a:3:1 u/b:-1:4 u/a:5:9 u/new:0:0")]
    [InlineData("U/A", false, "u/a:3:1 u/b:-1:4 u/a:5:9 U/A:0:0")]
    public void Recording_an_upload_by_url_raises_the_first_match_or_appends_a_fresh_entry(string url, bool updated, string expected)
    {
        var catalog = Catalog();
        catalog.UpdateBundleInfo(url, updated);
        Assert.Equal(expected, Shape(catalog));
    }

    /// <summary>
    /// Book 5 with true takes the new url and goes from version 9 to 10; book -1 with false takes
    /// the url but keeps version 4.
    /// </summary>
    [Theory]
    [InlineData("u/moved", 5, true, "u/a:3:1 u/b:-1:4 u/moved:5:10")]
    [InlineData("u/moved", -1, false, "u/a:3:1 u/moved:-1:4 u/a:5:9")]
    [InlineData("u/c", 8, true, "u/a:3:1 u/b:-1:4 u/a:5:9 u/c:8:0")]
    public void Recording_an_upload_by_book_moves_the_first_entry_of_the_book_or_appends_one(string url, int bookId, bool updated, string expected)
    {
        var catalog = Catalog();
        catalog.UpdateBundleInfo(url, bookId, updated);
        Assert.Equal(expected, Shape(catalog));
    }

    [Fact]
    public void The_catalogue_json_keeps_its_key_order_and_reads_old_and_extended_catalogues()
    {
        // The version is the largest uint, which a signed 32-bit field could not hold; the unset
        // checksum is written as an empty string.
        var catalog = new BundlesCatalogInfo { BundleInfos = { new BundleInfo("http://127.0.0.1/files/android/2/a.bundle", -1, 4294967295) } };
        Assert.Equal("""{"BundleInfos":[{"url":"http://127.0.0.1/files/android/2/a.bundle","bookId":-1,"version":4294967295,"sha256":""}]}""",
            FieldJson.ToJson(catalog));

        // The unknown key is skipped and absent numbers become 0.
        var old = FieldJson.FromJson<BundlesCatalogInfo>("""{"BundleInfos":[{"url":"x","bookId":2,"version":7,"extra":{"a":[1]}},{"url":"y"}]}""");
        Assert.Equal("x:2:7 y:0:0", Shape(old));
        Assert.Null(old.BundleInfos[0].Checksum);
        Assert.Empty(FieldJson.FromJson<BundlesCatalogInfo>("{}").BundleInfos);
        Assert.Equal("ab12", FieldJson.FromJson<BundlesCatalogInfo>("""{"BundleInfos":[{"sha256":" ab12 "}]}""").BundleInfos[0].Checksum);
        Assert.Throws<FieldJsonException>(() => FieldJson.FromJson<BundlesCatalogInfo>("""{"BundleInfos":[{"version":-1}]}"""));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/files", false, "http://127.0.0.1:5080/files/Catalog/Android/BundlesCatalogRelease.json")]
    [InlineData("http://127.0.0.1:5080/files/", true, "http://127.0.0.1:5080/files/Catalog/Android/BundlesCatalogTest.json")]
    public void The_catalogue_address_is_under_Catalog_Android_on_every_platform(string baseUrl, bool test, string expected)
    {
        // The environment is static, so the finally block restores it even when an assertion
        // fails.
        var previous = AppEnvironment.Current;
        try
        {
            TestEngine.Fresh();
            AppEnvironment.Current = StandInPlatform.Headless() with
            {
                Device = new HeadlessDeviceServices(),
                ContentServer = new ContentServerSettings { BaseUrl = baseUrl, IsTestBundle = test },
            };
            var manager = new SceneObject("BundlesManager").AddComponent<BundlesManager>();
            Assert.Equal(expected, manager.CatalogUrl);
            Assert.Equal((test, 2), (manager.IsTestBundle, manager.mbv));
        }
        finally
        {
            AppEnvironment.Current = previous;
            EngineLoop.Reset();
        }
    }

    [Fact]
    public void A_wait_runs_its_callback_once_after_its_seconds_and_drops_calls_made_meanwhile()
    {
        TestEngine.Fresh();
        var manager = new SceneObject("BundlesManager").AddComponent<BundlesManager>();
        var calls = new List<string>();
        manager.StartWait(1f, () => calls.Add("first"));
        manager.StartWait(0.1f, () => calls.Add("dropped"));
        // 45 steps of 0.02 s make 0.9 s: short of the first wait, but well past the 0.1 s one,
        // which would have fired had it been queued.
        for (var i = 0; i < 45; i++) EngineLoop.Step(0.02f);
        Assert.Empty(calls);
        for (var i = 0; i < 10; i++) EngineLoop.Step(0.02f);
        Assert.Equal(["first"], calls);
        manager.StartWait(0.1f, () => calls.Add("again"));
        for (var i = 0; i < 10; i++) EngineLoop.Step(0.02f);
        Assert.Equal(["first", "again"], calls);
        EngineLoop.Reset();
    }
}
