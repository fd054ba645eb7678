using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using Global.Managers.Datas;

namespace Global.DataStructures.Assets;

/// <summary>
/// Reads and writes content assets: records stored as JSON files ("*.asset") beside the pictures, sounds
/// and chapter files they name, all in one package (a folder of sources, or a book bundle that is a plain
/// zip of the same files). Members are the records' fields (see <see cref="AssetJsonContract"/>); a
/// picture or sound is the name of its file in the package; enumerations are written by name and read by
/// name or number; vectors are arrays; unknown members are ignored; comments and trailing commas are
/// allowed. See docs/content-format.md.
/// </summary>
public static class ContentAssets
{
    /// <summary>The book container of a book package.</summary>
    public const string BookAssetName = "BookDataContainer.asset";

    /// <summary>The book catalogue of the short-info package.</summary>
    public const string CatalogueAssetName = "RemoteShortInfo.asset";

    /// <summary>The interface text table.</summary>
    public const string InterfaceTextsAssetName = "LocalizationUI.asset";

    static readonly JsonSerializerOptions writeOptions = Options(files: null, indented: true);

    /// <summary>
    /// Reads asset <paramref name="assetName"/> of <paramref name="source"/> as a <typeparamref name="T"/>,
    /// with every picture, sound and chapter file it names; throws <see cref="ContentAssetException"/>
    /// saying which file and where when anything is missing or malformed.
    /// </summary>
    public static T Load<T>(IAssetSource source, string assetName) where T : class
    {
        var files = new AssetFileCache(source);
        var json = files.Text(assetName);
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options(files, indented: false))
                   ?? throw new ContentAssetException($"asset '{assetName}' in {source.Description} is JSON null; it must be an object");
        }
        catch (JsonException e)
        {
            var where = e.Path != null ? $" at {e.Path} (line {e.LineNumber + 1})" : "";
            throw new ContentAssetException($"asset '{assetName}' in {source.Description} cannot be read{where}: {e.Message}", e);
        }
        catch (ContentAssetException e)
        {
            throw new ContentAssetException($"asset '{assetName}' in {source.Description}: {e.Message}", e);
        }
    }

    /// <summary>The book container of a book package ("BookDataContainer.asset").</summary>
    public static BookDataContainer LoadBook(IAssetSource source) => Load<BookDataContainer>(source, BookAssetName);

    /// <summary>The book catalogue ("RemoteShortInfo.asset"), with every entry's English name filled in.</summary>
    public static RemoteShortInfo LoadCatalogue(IAssetSource source)
    {
        var catalogue = Load<RemoteShortInfo>(source, CatalogueAssetName);
        catalogue.UpdateNames();
        return catalogue;
    }

    /// <summary>
    /// The asset JSON of a record, indented: pictures and sounds as their names (their file names in the
    /// package), chapters with their chapter JSON inline.
    /// </summary>
    public static string Write<T>(T asset) where T : class => JsonSerializer.Serialize(asset, writeOptions);

    static JsonSerializerOptions Options(AssetFileCache? files, bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(AssetJsonContract.Modifier(files));
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = indented,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            MaxDepth = 64,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new SpriteReferenceConverter(files));
        options.Converters.Add(new AudioClipReferenceConverter(files));
        options.Converters.Add(new Vector2ArrayConverter());
        options.Converters.Add(new Vector3ArrayConverter());
        return options;
    }
}
