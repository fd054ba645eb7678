using Global.DataStructures.Assets;
using Global.Platform;
using Storyloom.Engine;

namespace _project.Managers.Server.Cache;

/// <summary>
/// A bundle held as the bytes of its zip archive. Each asset load opens its own view of the bytes on a pool
/// thread, so loads share nothing and an unload never pulls the archive from under a running load.
/// </summary>
public sealed class ZipContentBundle : IContentBundle
{
    readonly string description;
    byte[]? bytes;

    public ZipContentBundle(byte[] bytes, string description)
    {
        this.bytes = bytes;
        this.description = description;
    }

    public bool IsUnloaded => bytes == null;

    // The asset read ahead, taken by the first load of its name and type; written before the bundle is handed out.
    (string Name, Type Type, object? Asset, string Error)? early;

    public void ReadAhead<T>(string assetName) where T : class
    {
        if (bytes is { } archive) early = (assetName, typeof(T), Read<T>(archive, assetName, out var error), error);
    }

    public void LoadAssetAsync<T>(string assetName, Action<T?, string> onLoaded) where T : class
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (early is { } read && read.Name == assetName && read.Type == typeof(T) && bytes != null)
        {
            early = null;
            // Loads are started on the main thread, so the answer may be given in the call.
            onLoaded((T?)read.Asset, read.Error);
            return;
        }
        var archive = bytes;
        if (archive == null)
        {
            MainThread.Post(() => onLoaded(null, $"{description} was unloaded before '{assetName}' was asked for"));
            return;
        }
        _ = Task.Run(() =>
        {
            var asset = Read<T>(archive, assetName, out var error);
            MainThread.Post(() => onLoaded(asset, error));
        });
    }

    T? Read<T>(byte[] archive, string assetName, out string error) where T : class
    {
        error = "";
        try
        {
            using var source = new ZipAssetSource(new MemoryStream(archive, writable: false), description);
            return ContentAssets.Load<T>(source, assetName);
        }
        catch (ContentAssetException e)
        {
            error = e.Message;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            error = $"asset '{assetName}' in {description} cannot be read: {e.Message}";
        }
        return null;
    }

    public void Unload() => bytes = null;

    public override string ToString() => description;
}
