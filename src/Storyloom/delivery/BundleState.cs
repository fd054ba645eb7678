namespace _project.Managers.Server;

/// <summary>The uploader's flag record of one bundle: whether it changed since the last upload.</summary>
[Serializable]
public class BundleState
{
    public string bundleName;
    public int bookId;
    public bool updated;

    public BundleState(string bundleName)
    {
        this.bundleName = bundleName;
    }

    /// <summary>For the field serializer.</summary>
    public BundleState() : this("") { }
}
