using Global.DataStructures.Assets;
using Global.DataStructures.Instances;
using _project.Managers.Server.Uploader;
using Storyloom.Engine;

namespace Storyloom.Desktop.Content;

/// <summary>
/// Where the sample library's sources are for the built reader: a "content" folder beside the binaries (copied
/// there by the build), or else the repository's "content" folder above them (a run from the source tree).
/// </summary>
public static class SampleLibrary
{
    /// <summary>The library folder, or null when neither place holds one.</summary>
    public static string? Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (IsLibrary(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Storyloom.sln")) && IsLibrary(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        return null;
    }

    /// <summary>The interface text table of the library ("interface/LocalizationUI.asset"), or null (with a warning) when it has none.</summary>
    public static TextData? LoadInterfaceTexts(string libraryFolder)
    {
        var folder = Path.Combine(libraryFolder, LibraryBuilder.InterfaceFolder);
        try
        {
            using var source = new FolderAssetSource(folder);
            return ContentAssets.Load<TextData>(source, ContentAssets.InterfaceTextsAssetName);
        }
        catch (ContentAssetException e)
        {
            Log.Warning($"interface texts not loaded: {e.Message}");
            return null;
        }
    }

    static bool IsLibrary(string folder) =>
        Directory.Exists(Path.Combine(folder, LibraryBuilder.BooksFolder)) && Directory.Exists(Path.Combine(folder, LibraryBuilder.CatalogueFolder));
}
