using _project.Managers.Server;
using Storyloom.Engine;
using Storyloom.Reliability.Tests.Fuzz;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// Puts a book catalogue on the content server by writing into its content folder: the short-info bundle
/// (one book, its pictures and a quarter megabyte of incompressible padding, so its transfer takes many
/// pieces) and the release bundle catalogue naming it at <paramref name="contentBaseUrl"/>.
/// </summary>
public static class ContentShelf
{
    public const string BundlePath = "android/2/shortinfo.bundle";
    public const string CatalogPath = "Catalog/Android/BundlesCatalogRelease.json";

    /// <param name="paddingSeed">Makes the padding, so that two shelves of different seeds differ.</param>
    public static void Publish(string contentFolder, string contentBaseUrl, int paddingSeed = 5)
    {
        var padding = new byte[256 * 1024];
        new Random(paddingSeed).NextBytes(padding);
        var bundle = Corpus.Zip(
            ("RemoteShortInfo.asset", System.Text.Encoding.UTF8.GetBytes(Corpus.ShortInfoAsset)),
            ("art/one/mini.png", Corpus.TinyPng), ("art/one/long.png", Corpus.TinyPng), ("art/one/cover.png", Corpus.TinyPng),
            ("art/one/padding.bin", padding));
        Write(Path.Combine(contentFolder, BundlePath), bundle);
        var catalogue = new BundlesCatalogInfo { BundleInfos = { new BundleInfo(contentBaseUrl + "/" + BundlePath, -1, 1) } };
        Write(Path.Combine(contentFolder, CatalogPath), System.Text.Encoding.UTF8.GetBytes(FieldJson.ToJson(catalogue)));
    }

    static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
