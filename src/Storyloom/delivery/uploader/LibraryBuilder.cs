using Global.DataStructures;
using Global.DataStructures.Assets;
using Global.DataStructures.Instances;
using Global.Managers.Datas;

namespace _project.Managers.Server.Uploader;

/// <summary>
/// Builds a content library into bundles. The library folder holds "books/&lt;name&gt;/" (one book package each,
/// with "BookDataContainer.asset"), "catalogue/" (the short-info package with "RemoteShortInfo.asset") and
/// optionally "interface/LocalizationUI.asset" (the interface text table shipped with the application).
/// Every package is read and checked first; only when nothing is wrong are the bundles written:
/// "&lt;book folder&gt;.bundle" per book and "short-info.bundle", and older bundle files of the output folder
/// are removed, so an upload of the folder publishes exactly this library.
/// </summary>
public static class LibraryBuilder
{
    public const string BooksFolder = "books";
    public const string CatalogueFolder = "catalogue";
    public const string InterfaceFolder = "interface";
    public const string ShortInfoBundle = "short-info";

    /// <summary>Interface text ids the screens look up by number; the table must have them.</summary>
    public static readonly int[] RequiredInterfaceTexts = [1, 12, 15, 16, 28, 34, 46];

    /// <summary>
    /// Checks the library at <paramref name="contentRoot"/> and, when it is sound and <paramref name="write"/> is
    /// set, writes its bundles to <paramref name="outFolder"/>. <paramref name="onPackage"/> hears each package's
    /// name as its check begins.
    /// </summary>
    public static LibraryBuild Build(string contentRoot, string outFolder, Action<string>? onPackage = null, bool write = true)
    {
        var build = new LibraryBuild();
        var archives = new List<(string FileName, int BookId, byte[] Bytes)>();
        var books = new Dictionary<int, (string Name, BookDataContainer Book)>();
        var booksRoot = Path.Combine(contentRoot, BooksFolder);
        if (!Directory.Exists(booksRoot))
        {
            build.Problems.Add(new ValidationProblem($"library '{contentRoot}'", null, null, BooksFolder, "folder is missing"));
            return build;
        }

        foreach (var folder in Directory.GetDirectories(booksRoot).OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(folder);
            onPackage?.Invoke(name);
            var book = Load(folder, name, ContentAssets.LoadBook, build);
            if (book == null) continue;
            var label = $"book {book.BookId} '{name}'";
            var problems = BookValidator.Validate(label, book);
            build.Problems.AddRange(problems);
            if (books.TryGetValue(book.BookId, out var other))
                build.Problems.Add(new ValidationProblem(label, null, null, "Id", $"book id {book.BookId} is also used by '{other.Name}'"));
            else books[book.BookId] = (name, book);
            if (problems.Count == 0) archives.Add((name + BundleUploader.BundleExtension, book.BookId, BundleZip.Zip(folder)));
        }

        var catalogueFolder = Path.Combine(contentRoot, CatalogueFolder);
        onPackage?.Invoke(CatalogueFolder);
        var catalogue = Load(catalogueFolder, CatalogueFolder, ContentAssets.LoadCatalogue, build);
        if (catalogue != null)
        {
            build.Problems.AddRange(CatalogueValidator.Validate(catalogue, books.ToDictionary(b => b.Key, b => b.Value.Book)));
            archives.Add((ShortInfoBundle + BundleUploader.BundleExtension, -1, BundleZip.Zip(catalogueFolder)));
        }

        var interfaceFolder = Path.Combine(contentRoot, InterfaceFolder);
        if (File.Exists(Path.Combine(interfaceFolder, ContentAssets.InterfaceTextsAssetName)))
        {
            onPackage?.Invoke(InterfaceFolder);
            var texts = Load(interfaceFolder, InterfaceFolder, s => ContentAssets.Load<TextData>(s, ContentAssets.InterfaceTextsAssetName), build);
            if (texts != null) build.Problems.AddRange(CheckInterfaceTexts(texts));
        }

        if (!build.Succeeded || !write) return build;
        Directory.CreateDirectory(outFolder);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (fileName, bookId, bytes) in archives)
        {
            var path = Path.Combine(outFolder, fileName);
            BundleZip.WriteAtomically(path, bytes);
            written.Add(fileName);
            build.Bundles.Add(new BuiltBundle(fileName, path, bookId, BundleZip.Sha256(bytes)));
        }
        foreach (var stale in Directory.GetFiles(outFolder, "*" + BundleUploader.BundleExtension))
            if (!written.Contains(Path.GetFileName(stale))) File.Delete(stale);
        return build;
    }

    /// <summary>The interface text table's problems: a required id missing, or an entry without all languages.</summary>
    public static List<ValidationProblem> CheckInterfaceTexts(TextData texts)
    {
        var problems = new List<ValidationProblem>();
        const string package = "interface texts";
        foreach (var id in RequiredInterfaceTexts)
            if (id >= texts.Count) problems.Add(new ValidationProblem(package, null, null, $"stringData[{id}]", "is missing; the screens look this id up"));
        for (var i = 0; i < texts.Count; i++)
            foreach (var language in BookValidator.MissingLanguages(texts.stringData[i]))
                problems.Add(new ValidationProblem(package, null, null, $"stringData[{i}]", $"has no {language} text"));
        return problems;
    }

    static T? Load<T>(string folder, string name, Func<IAssetSource, T> load, LibraryBuild build) where T : class
    {
        try
        {
            using var source = new FolderAssetSource(folder);
            return load(source);
        }
        catch (ContentAssetException e)
        {
            build.Problems.Add(new ValidationProblem($"package '{name}'", null, null, "assets", e.Message));
            return null;
        }
    }
}
