namespace Global.Platform;

/// <summary>A loaded content bundle: one or more content assets with the pictures and sounds they name.</summary>
public interface IContentBundle
{
    /// <summary>
    /// Reads the asset <paramref name="assetName"/> ("BookDataContainer.asset") as a <typeparamref name="T"/> in
    /// the background. <paramref name="onLoaded"/> runs exactly once, on the main thread, with the asset and an
    /// empty text, or with null and the reason (a missing asset, malformed asset JSON, a damaged file).
    /// </summary>
    void LoadAssetAsync<T>(string assetName, Action<T?, string> onLoaded) where T : class;

    /// <summary>
    /// Reads the asset now, on the calling (pool) thread, before the bundle is handed to anyone: the first
    /// <see cref="LoadAssetAsync"/> of that name and type then answers it at once, in the call. Later loads read again.
    /// </summary>
    void ReadAhead<T>(string assetName) where T : class { }

    /// <summary>Releases the bundle's files; assets loaded from it stay valid. Loads started afterwards fail.</summary>
    void Unload();
}
