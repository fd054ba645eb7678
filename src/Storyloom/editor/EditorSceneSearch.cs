using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Finds the editor's one-per-scene components; items and panels look them up when they wake. Every item of a
/// restored chapter wakes and asks several times, so a component once found is answered from a table while it
/// lives in a loaded scene: a walk of the whole tree per ask made a restore quadratic in its items.
/// </summary>
internal static class EditorSceneSearch
{
    static readonly EngineLocal<Dictionary<Type, Component>> foundIn = new(() => new Dictionary<Type, Component>());
    static Dictionary<Type, Component> found => foundIn.Value;

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes (persistent first, hierarchy order, inactive objects included), or null.</summary>
    public static T? Find<T>() where T : class
    {
        if (found.TryGetValue(typeof(T), out var known) && IsLoaded(known)) return (T)(object)known;
        var result = Search<T>();
        if (result is Component component) found[typeof(T)] = component;
        else found.Remove(typeof(T));
        return result;
    }

    static bool IsLoaded(Component c)
    {
        if (c.IsDestroyed || c.Owner.IsDestroyed) return false;
        var scene = c.Owner.Scene;
        return scene != null && (scene == SceneManager.ActiveScene || scene == SceneManager.PersistentScene);
    }

    static T? Search<T>() where T : class
    {
        foreach (var root in SceneManager.AllRoots())
            if (Walk(root) is { } hit) return hit;
        return null;

        static T? Walk(SceneObject o)
        {
            if (!o.IsDestroyed && o.GetComponent<T>() is { } own) return own;
            var children = o.Children;
            for (var i = 0; i < children.Count; i++)
                if (Walk(children[i]) is { } hit) return hit;
            return null;
        }
    }
}
