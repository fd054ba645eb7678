using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// A node of a scene: a name, an active flag, an ordered list of children, components and a layout
/// rectangle. Objects made with <see cref="Template"/> live outside every scene: nothing of their
/// lifecycle runs until <see cref="Instantiate"/> copies them into a scene.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool destroyed;
    static long treeVersion;
    // What the renderer looks for on the object, found again only after the tree changed.
    long renderFoundAt = -1;
    FadeGroup? renderFade;
    RectClip? renderClip;
    CullBounds? renderCull;
    // The grid that buckets this object's children, while one is enabled on it.
    internal CullGrid? cullGrid;

    /// <summary>
    /// Tells the grid that buckets this object among its siblings (if any) that where it draws may have changed:
    /// its rectangle, its graphics or culling promise, its components or children.
    /// </summary>
    internal void ReachChanged() => Parent?.cullGrid?.Noted(this);

    internal (FadeGroup? Fade, RectClip? Clip, CullBounds? Cull) RenderComponents()
    {
        if (renderFoundAt != treeVersion)
        {
            renderFade = null; renderClip = null; renderCull = null;
            foreach (var c in components)
                switch (c)
                {
                    case FadeGroup f when renderFade == null: renderFade = f; break;
                    case RectClip r when renderClip == null: renderClip = r; break;
                    case CullBounds b when renderCull == null: renderCull = b; break;
                }
            renderFoundAt = treeVersion;
        }
        return (renderFade, renderClip, renderCull);
    }

    // As a layout root: the layout input version and the own size of its last rebuild.
    internal long laidOutAt = -1;
    internal long layoutRootCheckedAt = -1;
    internal Component? layoutRootController;
    internal Vector2 laidOutSize;

    /// <summary>
    /// Bumped by every change of which objects and components a frame visits (parents, order, activity,
    /// components added, switched or destroyed); the frame loop gathers its components again only then.
    /// </summary>
    internal static long TreeVersion => treeVersion;
    // The versions are shared by every engine (objects do not know theirs): counted atomically, a change in
    // another engine only costs this one a fresh look, never a stale answer.
    internal static void TreeChanged()
    {
        Interlocked.Increment(ref treeVersion);
        RectTransform.LayoutInputChanged();
    }

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new RectTransform(this);
        if (parent != null) AttachTo(parent, -1);
        else SceneManager.ActiveScene.AddRoot(this);
    }

    SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new RectTransform(this);
        scene?.AddRoot(this);
    }

    /// <summary>Creates a detached template root: a tree that is copied with <see cref="Instantiate"/> and never runs.</summary>
    public static SceneObject Template(string name) => new(name, (Scene?)null) { IsTemplate = true };

    public string Name { get; set; }
    public RectTransform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    /// <summary>The components as the list itself: the per-frame walks index it instead of boxing an enumerator.</summary>
    internal List<Component> ComponentList => components;
    internal List<SceneObject> ChildList => children;

    /// <summary>The scene whose root list holds this object's root; null for templates.</summary>
    public Scene? Scene => Parent != null ? Parent.Scene : scene;
    internal Scene? scene;

    public bool IsTemplate { get; private set; }
    public bool IsDestroyed => destroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// While set, the object and everything under it stay on screen but do not run: no Start, Update,
    /// LateUpdate or FixedUpdate, and their routines wait without resuming. Nothing is disabled, so when it is
    /// cleared every component and routine goes on where it stood. A full-screen overlay that takes the input
    /// for a while (the story player opened over the chapter editor) suspends what lies under it.
    /// </summary>
    public bool Suspended
    {
        get => suspended;
        set
        {
            if (suspended == value) return;
            suspended = value;
            TreeChanged();
        }
    }
    bool suspended;

    /// <summary>True when this object or one of its ancestors is <see cref="Suspended"/>.</summary>
    public bool SuspendedInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (o.Suspended) return true;
            return false;
        }
    }

    /// <summary>Active itself and every ancestor active, in a scene (templates are never active in a hierarchy).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every component every frame; the answer holds until the tree changes.
            if (activeCheckedAt == treeVersion) return activeCached;
            activeCached = ComputeActiveInHierarchy();
            activeCheckedAt = treeVersion;
            return activeCached;
        }
    }

    long activeCheckedAt = -1;
    bool activeCached;

    bool ComputeActiveInHierarchy()
    {
        if (destroyed || IsTemplate) return false;
        for (var o = this; o != null; o = o.Parent)
            if (!o.activeSelf) return false;
        return Root.scene != null;
    }

    public SceneObject Root { get { var o = this; while (o.Parent != null) o = o.Parent; return o; } }

    /// <summary>Names from the root down, joined by "/".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>The reference size of the canvas this tree is drawn on, if its root carries one.</summary>
    internal Vector2? CanvasSize => Root.GetComponent<Canvas>()?.Size;

    public int SiblingIndex
    {
        get
        {
            if (Parent != null) return Parent.children.IndexOf(this);
            return scene?.Roots.IndexOf(this) ?? 0;
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? scene?.RootList;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent?.cullGrid?.ChildrenChanged();
        TreeChanged();
        RectTransform.Invalidate();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Activates or deactivates the object; the lifecycle callbacks of the subtree follow.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        var before = ActiveInHierarchy;
        activeSelf = value;
        TreeChanged();
        var after = ActiveInHierarchy;
        if (before != after) PropagateActivation(after);
        RectTransform.Invalidate();
    }

    /// <summary>Moves the object under a new parent (null: a root of the active scene) at the given child position (-1: last).</summary>
    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == Parent && parent != null) { if (index >= 0) SetSiblingIndex(index); return; }
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent!.Path}'");
        var before = ActiveInHierarchy;
        Detach();
        if (parent != null) AttachTo(parent, index);
        else SceneManager.ActiveScene.AddRoot(this);
        var after = ActiveInHierarchy;
        if (before != after) PropagateActivation(after);
    }

    void AttachTo(SceneObject parent, int index)
    {
        Parent = parent;
        IsTemplate = parent.IsTemplate;
        if (index < 0 || index > parent.children.Count) parent.children.Add(this);
        else parent.children.Insert(index, this);
        parent.cullGrid?.ChildAdded(this);
        // A leaf that gains a child no longer draws only its own graphics.
        parent.ReachChanged();
        TreeChanged();
        RectTransform.Invalidate();
    }

    void Detach()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.cullGrid?.ChildrenChanged();
            Parent.ReachChanged();
        }
        else scene?.RemoveRoot(this);
        Parent = null;
        TreeChanged();
        RectTransform.Invalidate();
    }

    internal void MoveToScene(Scene target)
    {
        Detach();
        target.AddRoot(this);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds a component whose fields are set by <paramref name="configure"/> before its Awake and OnEnable
    /// run, as a template's fields would be: the way to build components that need their references at wake.
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T { Owner = this };
        configure(component);
        return (T)AddComponent(component);
    }

    /// <summary>Attaches a constructed component; Awake and OnEnable run at once when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{Path}'");
        component.Owner = this;
        components.Add(component);
        ReachChanged();
        TreeChanged();
        if (ActiveInHierarchy) Lifecycle.Activate(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.activeSelf) return;
            into.AddRange(o.GetComponents<T>());
            foreach (var c in o.children) Collect(c, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first descendant whose path below this object ends with <paramref name="path"/> ("a/b").</summary>
    public SceneObject? Find(string path)
    {
        foreach (var child in children)
            if (FindIn(child, path) is { } found) return found;
        return null;

        static SceneObject? FindIn(SceneObject o, string path)
        {
            if (PathMatches(o, path)) return o;
            foreach (var child in o.children)
                if (FindIn(child, path) is { } found) return found;
            return null;
        }
    }

    /// <summary>This object and all its descendants in hierarchy order (parents before children).</summary>
    public IEnumerable<SceneObject> Descendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
            foreach (var d in child.Descendants())
                yield return d;
    }

    /// <summary>True when the object's path ends with the names of <paramref name="suffix"/> ("Popup/closeButton").</summary>
    public static bool PathMatches(SceneObject o, string suffix)
    {
        var names = suffix.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var node = o;
        for (var i = names.Length - 1; i >= 0; i--)
        {
            if (node == null || node.Name != names[i]) return false;
            node = node.Parent;
        }
        return true;
    }

    // ---- activation ---------------------------------------------------------------------------

    internal void RefreshComponentState(Component c)
    {
        if (!ActiveInHierarchy) return;
        if (c.Enabled) Lifecycle.Activate(c);
        else Lifecycle.Deactivate(c);
    }

    void PropagateActivation(bool active)
    {
        // Children are visited in order, each object's components before its children's. A callback may add
        // or remove components and children, so each list is walked as it stood.
        EachAsItStood(components, active, static (c, on) =>
        {
            if (on) Lifecycle.Activate(c);
            else Lifecycle.Deactivate(c);
        });
        EachAsItStood(children, active, static (child, on) =>
        {
            if (child.activeSelf) child.PropagateActivation(on);
        });
    }

    /// <summary>
    /// Visits a copy of <paramref name="list"/> as it stands now, in a pooled array: activating a copied card walks
    /// about 60 objects, and fresh arrays for each were much of its garbage.
    /// </summary>
    static void EachAsItStood<T>(List<T> list, bool active, Action<T, bool> visit)
    {
        var count = list.Count;
        if (count == 0) return;
        var pool = System.Buffers.ArrayPool<T>.Shared;
        var copy = pool.Rent(count);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++) visit(copy[i], active);
        }
        finally { pool.Return(copy, clearArray: true); }
    }

    // ---- destruction --------------------------------------------------------------------------

    /// <summary>Destroys the object and its subtree at the frame's destroy point (immediately when no frame is running).</summary>
    public void Destroy()
    {
        if (destroyed) return;
        if (EngineLoop.InFrame) EngineLoop.QueueDestroy(this);
        else DestroyImmediate();
    }

    /// <summary>Runs OnDisable and OnDestroy for the whole subtree now and detaches it.</summary>
    public void DestroyImmediate()
    {
        if (destroyed) return;
        if (ActiveInHierarchy) PropagateActivation(false);
        MarkDestroyed();
        Detach();
    }

    void MarkDestroyed()
    {
        foreach (var child in children.ToArray()) child.MarkDestroyed();
        foreach (var c in components.ToArray()) Lifecycle.Destroy(c);
        destroyed = true;
        TreeChanged();
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Owner.ActiveInHierarchy) Lifecycle.Deactivate(c);
        Lifecycle.Destroy(c);
        c.Owner.components.Remove(c);
        c.Owner.ReachChanged();
        TreeChanged();
    }

    // ---- templates ----------------------------------------------------------------------------

    /// <summary>
    /// Compiles, on the calling thread, what copying components of <paramref name="componentTypes"/> needs (their
    /// reference fields' reads and writes, made once per type): a worker can take that off the first
    /// <see cref="Instantiate"/> of a template made of them. Types that are not components are skipped.
    /// </summary>
    public static void PrepareCopying(IEnumerable<Type> componentTypes) => TemplateCopier.Prepare(componentTypes);

    /// <summary>
    /// Copies <paramref name="template"/> (a template or any live object) under <paramref name="parent"/>.
    /// Every component is copied field by field; references to objects and components inside the
    /// copied tree are pointed at their copies, references outside it are kept.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool? active = null)
    {
        // The map is needed only until the references are remapped, before any copied component wakes (and may
        // copy a template of its own), so one map per thread is reused: growing a fresh one for each card's
        // two hundred entries was a quarter of a restore's garbage.
        var map = copyMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        copyMap = null;
        SceneObject copy;
        try
        {
            copy = CloneTree(template, map);
            TemplateCopier.RemapReferences(map);
        }
        finally
        {
            // Clearing costs the map's capacity: one grown by a whole scene's copy is not kept for the cards.
            if (map.Count <= MaxKeptMapEntries)
            {
                map.Clear();
                copyMap = map;
            }
        }
        if (active is bool a) copy.activeSelf = a;
        // Attach last, so Awake of every copied component sees the whole tree already in place.
        if (parent != null) copy.AttachTo(parent, -1);
        else SceneManager.ActiveScene.AddRoot(copy);
        copy.IsTemplate = parent?.IsTemplate ?? false;
        SetTemplateFlag(copy, copy.IsTemplate);
        TreeChanged();
        if (copy.ActiveInHierarchy) copy.PropagateActivation(true);
        return copy;
    }

    /// <summary>Copies the template and returns the copy's component of type <typeparamref name="T"/>.</summary>
    public static T Instantiate<T>(T templateComponent, SceneObject? parent = null) where T : Component
    {
        var obj = Instantiate(templateComponent.Owner, parent);
        var index = templateComponent.Owner.components.IndexOf(templateComponent);
        return (T)obj.components[index];
    }

    [ThreadStatic] static Dictionary<object, object>? copyMap;
    const int MaxKeptMapEntries = 512;

    static void SetTemplateFlag(SceneObject o, bool value)
    {
        o.IsTemplate = value;
        foreach (var c in o.children) SetTemplateFlag(c, value);
    }

    static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, (Scene?)null) { activeSelf = source.activeSelf };
        // Lists the size of the source's: a copied card is about 60 objects, and grown lists were garbage.
        copy.components.Capacity = source.components.Count;
        copy.children.Capacity = source.children.Count;
        map[source] = copy;
        copy.Transform.CopyFrom(source.Transform);
        map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            cc.Owner = copy;
            copy.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in source.children)
        {
            var cc = CloneTree(child, map);
            cc.Parent = copy;
            copy.children.Add(cc);
        }
        return copy;
    }

    public override string ToString() => Path;
}
