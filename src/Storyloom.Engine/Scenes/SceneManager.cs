namespace Storyloom.Engine;

/// <summary>
/// The build list (index → scene builder), the active scene and the persistent scene whose objects
/// survive every scene change. A load requested during a frame takes effect after that frame.
/// </summary>
public static class SceneManager
{
    static SceneState S => Engine.Current.Scenes;
    static SortedDictionary<int, (string Name, Action<Scene> Build)> buildList => S.buildList;
    static int? pendingLoad { get => S.pendingLoad; set => S.pendingLoad = value; }

    public static Scene ActiveScene { get => S.ActiveScene; private set => S.ActiveScene = value; }

    /// <summary>Holds the objects marked with <see cref="DontDestroyOnLoad"/>; drawn and updated before the active scene.</summary>
    public static Scene PersistentScene { get => S.PersistentScene; private set => S.PersistentScene = value; }

    /// <summary>Raised after a new scene has been built and made active.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static void Register(int buildIndex, string name, Action<Scene> build) => buildList[buildIndex] = (name, build);

    /// <summary>Scene names in build-index order.</summary>
    public static string[] SceneNamesInBuild => buildList.Values.Select(v => v.Name).ToArray();

    public static bool IsLoadPending => pendingLoad.HasValue;

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; it replaces the current one after the frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!buildList.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"no scene is registered at build index {buildIndex}; registered: {string.Join(", ", buildList.Keys)}");
        if (EngineLoop.InFrame) pendingLoad = buildIndex;
        else LoadNow(buildIndex);
    }

    /// <summary>Marks a root object to survive scene changes.</summary>
    public static void DontDestroyOnLoad(SceneObject o)
    {
        var root = o.Root;
        if (root.Scene == PersistentScene) return;
        root.MoveToScene(PersistentScene);
    }

    /// <summary>Both scenes' roots, persistent first: the order of updates, drawing and lookups.</summary>
    public static IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in PersistentScene.RootList.ToArray()) yield return r;
        foreach (var r in ActiveScene.RootList.ToArray()) yield return r;
    }

    /// <summary>The first object of any loaded scene, in hierarchy order, whose path ends with <paramref name="path"/>.</summary>
    public static SceneObject? Find(string path) => PersistentScene.Find(path) ?? ActiveScene.Find(path);

    internal static void ApplyPendingLoad()
    {
        if (pendingLoad is not int index) return;
        pendingLoad = null;
        LoadNow(index);
    }

    static void LoadNow(int index)
    {
        var (name, build) = buildList[index];
        var old = ActiveScene;
        foreach (var root in old.RootList.ToArray()) root.DestroyImmediate();
        ActiveScene = new Scene(name, index);
        Renderer.ForgetExpected();
        build(ActiveScene);
        S.SceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>Forgets both scenes and the build list (tests start each case from a clean engine).</summary>
    internal static void Reset(bool keepBuildList)
    {
        foreach (var root in PersistentScene.RootList.ToArray()) root.DestroyImmediate();
        foreach (var root in ActiveScene.RootList.ToArray()) root.DestroyImmediate();
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("Persistent", -2);
        pendingLoad = null;
        S.SceneLoaded = null;
        if (!keepBuildList) buildList.Clear();
    }
}

/// <summary>One engine's build list and scenes.</summary>
internal sealed class SceneState
{
    internal readonly SortedDictionary<int, (string Name, Action<Scene> Build)> buildList = new();
    internal int? pendingLoad;
    internal Scene ActiveScene = new("Untitled", -1);
    internal Scene PersistentScene = new("Persistent", -2);
    internal Action<Scene>? SceneLoaded;
}
