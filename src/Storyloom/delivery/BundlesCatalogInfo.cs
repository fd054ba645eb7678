namespace _project.Managers.Server;

/// <summary>
/// The bundle catalogue: the entries in catalogue order. Every lookup takes the first matching entry. Travels
/// as field-serializer JSON ({"BundleInfos":[{"url":..,"bookId":..,"version":..}]}).
/// </summary>
[Serializable]
public class BundlesCatalogInfo
{
    public List<BundleInfo> BundleInfos = new();

    /// <summary>The first entry for book <paramref name="bookId"/> (-1: the short-info bundle), or null.</summary>
    public BundleInfo? FindByBookId(int bookId)
    {
        foreach (var info in BundleInfos)
            if (info != null && info.bookId == bookId) return info;
        return null;
    }

    /// <summary>Records an upload of <paramref name="url"/>: its version rises when <paramref name="updated"/>; a new URL gets a new entry.</summary>
    public void UpdateBundleInfo(string url, bool updated)
    {
        if (FindByUrl(url) != null) UpdateOld(url, updated);
        else CreateNew(url);
    }

    /// <summary>Records an upload of book <paramref name="bookId"/> at <paramref name="url"/>; a new book gets a new entry.</summary>
    public void UpdateBundleInfo(string url, int bookId, bool updated)
    {
        if (FindByBookId(bookId) != null) UpdateOld(url, bookId, updated);
        else CreateNew(url, bookId);
    }

    /// <summary>Raises the version of the first entry with this URL by one when <paramref name="updated"/>.</summary>
    public void UpdateOld(string url, bool updated)
    {
        var info = FindByUrl(url);
        if (info != null && updated) info.version++;
    }

    /// <summary>Points the first entry of the book at <paramref name="url"/> and raises its version when <paramref name="updated"/>.</summary>
    public void UpdateOld(string url, int bookId, bool updated)
    {
        var info = FindByBookId(bookId);
        if (info == null) return;
        info.url = url;
        if (updated) info.version++;
    }

    public void CreateNew(string url) => BundleInfos.Add(new BundleInfo(url, 0, 0));

    public void CreateNew(string url, int bookId) => BundleInfos.Add(new BundleInfo(url, bookId, 0));

    BundleInfo? FindByUrl(string url)
    {
        foreach (var info in BundleInfos)
            if (info != null && string.Equals(info.url, url, StringComparison.Ordinal)) return info;
        return null;
    }
}
