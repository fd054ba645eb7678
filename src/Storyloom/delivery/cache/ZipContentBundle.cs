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

    public void LoadAssetAsync<T>(string assetName, Action<T?, string> onLoaded) where T : class
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var archive = bytes;
        if (archive == null)
        {
            MainThread.Post(() => onLoaded(null, $"{description} was unloaded before '{assetName}' was asked for"));
            return;
        }
        _ = Task.Run(() =>
        {
            T? asset = null;
            var error = "";
            try
            {
                using var source = new ZipAssetSource(new MemoryStream(archive, writable: false), description);
                asset = ContentAssets.Load<T>(source, assetName);
            }
            catch (ContentAssetException e)
            {
                error = e.Message;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or NotSupportedException)
            {
                error = $"asset '{assetName}' in {description} cannot be read: {e.Message}";
            }
            MainThread.Post(() => onLoaded(asset, error));
        });
    }

    public void Unload() => bytes = null;
}
