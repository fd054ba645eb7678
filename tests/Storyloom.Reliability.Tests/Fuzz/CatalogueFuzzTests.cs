/*
 * Feeds mutated and generated catalogue texts to the JSON reader, then runs the lookups, the cache
 * path and an update on whatever was read. A FieldJsonException counts as a refusal, while any
 * other exception fails the run.
 */
using _project.Managers.Server;
using _project.Managers.Server.Cache;
using CsCheck;
using Storyloom.Engine;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>
/// The bundle catalogue as the bundles manager reads it: catalogue JSON or a refusal, then the lookups the
/// downloads make. Whatever a URL holds, its cache file stays inside the cache folder.
/// </summary>
public sealed class CatalogueFuzzTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = ReliabilityRun.NewFolder("catalogue-fuzz");

    [Fact]
    public void A_catalogue_is_read_or_refused_and_no_entry_can_place_a_cache_file_outside_the_cache()
    {
        var cache = new BundleCache(null, Path.Combine(folder, "bundles"));
        // The trailing separator matters: without it a sibling folder such as "bundles2" would
        // pass the prefix check below.
        var root = cache.Root + Path.DirectorySeparatorChar;
        var inputs = Gen.Frequency((3, Mutator.Of(Corpus.Catalogues)), (1, JsonGen.Document(Corpus.CatalogueMembers)));
        FuzzRun.Run(output, "bundle catalogue", inputs, text =>
        {
            BundlesCatalogInfo catalogue;
            try
            {
                catalogue = FieldJson.FromJson<BundlesCatalogInfo>(text);
            }
            catch (FieldJsonException)
            {
                throw new FuzzRun.DocumentedRefusal();
            }
            // A text can parse and still leave the list null, which the loop below could not walk.
            catalogue.BundleInfos ??= new List<BundleInfo>();
            _ = catalogue.FindByBookId(-1);
            foreach (var entry in catalogue.BundleInfos)
            {
                // The list may hold null entries; the lookups must cope with them, but there is no
                // URL to check.
                if (entry == null) continue;
                _ = catalogue.FindByBookId(entry.bookId);
                Assert.StartsWith(root, cache.PathOf(entry.url ?? "", entry.version), StringComparison.Ordinal);
            }
            // Only has to finish without throwing, even on a list with null or duplicate entries.
            catalogue.UpdateBundleInfo("http://127.0.0.1/files/android/2/new.bundle", 7, updated: true);
        }, FuzzRun.Inputs());
    }

    public void Dispose() => ReliabilityRun.DeleteFolder(folder);
}
