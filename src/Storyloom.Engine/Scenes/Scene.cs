namespace Storyloom.Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public List<SceneObject> Roots => RootList;

    internal void AddRoot(SceneObject o)
    {
        o.scene = this;
        RootList.Add(o);
        SceneObject.TreeChanged();
        RectTransform.Invalidate();
    }

    internal void RemoveRoot(SceneObject o)
    {
        RootList.Remove(o);
        SceneObject.TreeChanged();
        if (o.scene == this) o.scene = null;
    }

    /// <summary>The first object in hierarchy order whose path ends with <paramref name="path"/>.</summary>
    public SceneObject? Find(string path)
    {
        foreach (var root in RootList.ToArray())
            foreach (var o in root.Descendants())
                if (SceneObject.PathMatches(o, path)) return o;
        return null;
    }
}
