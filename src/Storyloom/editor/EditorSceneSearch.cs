using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>Finds the editor's one-per-scene components; items and panels look them up when they wake.</summary>
internal static class EditorSceneSearch
{
    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes (persistent first, hierarchy order, inactive objects included), or null.</summary>
    public static T? Find<T>() where T : class
    {
        foreach (var root in SceneManager.AllRoots())
            foreach (var o in root.Descendants())
                if (!o.IsDestroyed && o.GetComponent<T>() is { } found) return found;
        return null;
    }
}
