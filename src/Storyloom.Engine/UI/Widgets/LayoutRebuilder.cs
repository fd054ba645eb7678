using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Runs the layout of groups and fitters. A rebuild walks a subtree in four steps: widths measured from the
/// leaves up (children before parents), widths set from the top down (fitters, then groups, parents before
/// children), then the same two steps for heights, so a label's preferred height is measured at the width
/// it was just given. The steps repeat until a pass changes nothing; when <see cref="MaxPasses"/> passes
/// still change something, the layout depends on itself (a stretched child inside a parent fitted to it) and
/// the rebuild throws rather than let rectangles creep frame after frame.
///
/// Every frame, in LateUpdate, each layout root rebuilds: the topmost group or fitter whose parent holds no
/// group. It lays out its own object and, below every object holding a group, that object's children. A root
/// whose own size is what it was and that has seen no layout input change since its last rebuild
/// (<see cref="RectTransform.LayoutInputVersion"/>) is skipped: a still or panning screen lays out nothing.
/// </summary>
public static class LayoutRebuilder
{
    public const int MaxPasses = 4;

    static LayoutState S => Engine.Current.Layout;
    static int changes { get => S.changes; set => S.changes = value; }
    // Reused by the per-frame rebuilds; a rebuild runs no outside code, so it never re-enters.
    static List<SceneObject> frameNodes => S.frameNodes;

    /// <summary>
    /// Lays out everything under <paramref name="rect"/>, its own object included, right now; inside a
    /// <see cref="Batch"/>, once when the batch ends.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (batchDepth > 0)
        {
            if (batched.Add(rect)) batchOrder.Add(rect);
            return;
        }
        // A rebuild runs no outside code, so the list is reused; a nested call (never seen) takes its own.
        var nodes = S.immediateInUse ? new List<SceneObject>() : S.immediateNodes;
        var reused = !S.immediateInUse;
        S.immediateInUse = true;
        try
        {
            nodes.Add(rect.Owner);
            foreach (var child in rect.Owner.ChildList) CollectActive(child, nodes);
            Run(nodes, rect.Owner);
        }
        finally
        {
            nodes.Clear();
            if (reused) S.immediateInUse = false;
        }
    }

    static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        into.Add(o);
        foreach (var child in o.ChildList) CollectActive(child, into);
    }

    static int batchDepth { get => S.batchDepth; set => S.batchDepth = value; }
    static HashSet<RectTransform> batched => S.batched;
    static List<RectTransform> batchOrder => S.batchOrder;

    /// <summary>
    /// Holds back immediate rebuilds until the returned scope ends, then rebuilds each rectangle asked for once,
    /// in the order first asked: building many objects whose fields each ask for a rebuild costs one per object.
    /// </summary>
    public static BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope();
    }

    public readonly struct BatchScope : IDisposable
    {
        public void Dispose()
        {
            if (--batchDepth > 0) return;
            var pending = batchOrder.ToArray();
            batchOrder.Clear();
            batched.Clear();
            foreach (var rect in pending)
                if (!rect.Owner.IsDestroyed) ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>Called from the LateUpdate of groups and fitters: the first layout component of a root object rebuilds.</summary>
    internal static void RebuildIfRoot(Component controller)
    {
        var owner = controller.Owner;
        // Whether this controller is its object's root controller holds until the tree changes.
        if (owner.layoutRootCheckedAt != SceneObject.TreeVersion)
        {
            owner.layoutRootController = FirstController(owner) is { } first && !(owner.Parent != null && HasGroup(owner.Parent)) ? first : null;
            owner.layoutRootCheckedAt = SceneObject.TreeVersion;
        }
        if (owner.layoutRootController != controller) return;
        if (!ReferenceEquals(measurer, TextMeasure.Current))
        {
            measurer = TextMeasure.Current;
            RectTransform.LayoutInputChanged();
        }
        var size = SizeOf(owner.Transform);
        if (owner.laidOutAt == RectTransform.LayoutInputVersion && owner.laidOutSize == size) return;
        frameNodes.Clear();
        CollectLaidOut(owner, frameNodes);
        try { Run(frameNodes, owner); }
        finally { frameNodes.Clear(); }
        owner.laidOutAt = RectTransform.LayoutInputVersion;
        owner.laidOutSize = SizeOf(owner.Transform);
    }

    static ITextMeasurer? measurer { get => S.measurer; set => S.measurer = value; }

    static Component? FirstController(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (c is LayoutGroup or ContentSizeFitter && c.IsActiveAndEnabled) return c;
        return null;
    }

    static bool HasGroup(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (c is LayoutGroup && c.IsActiveAndEnabled) return true;
        return false;
    }

    static void CollectLaidOut(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        if (!HasGroup(o)) return;
        foreach (var child in o.ChildList)
            if (child.ActiveSelf && !child.IsDestroyed) CollectLaidOut(child, into);
    }

    static void Run(List<SceneObject> nodes, SceneObject root)
    {
        for (var pass = 0; pass < MaxPasses; pass++)
        {
            changes = 0;
            for (var axis = 0; axis < 2; axis++)
            {
                for (var i = nodes.Count - 1; i >= 0; i--)
                    foreach (var c in nodes[i].ComponentList)
                        if (c is LayoutGroup g && g.IsActiveAndEnabled) g.CalculateInput(axis);
                foreach (var node in nodes)
                {
                    foreach (var c in node.ComponentList)
                        if (c is ContentSizeFitter f && f.IsActiveAndEnabled) f.SetLayout(axis);
                    foreach (var c in node.ComponentList)
                        if (c is LayoutGroup g && g.IsActiveAndEnabled) g.SetLayout(axis);
                }
            }
            if (changes == 0) return;
        }
        throw new InvalidOperationException(
            $"layout under '{root.Path}' still changed after {MaxPasses} passes: a size depends on itself " +
            "(look for a child stretched over a parent that a content size fitter sizes to that child)");
    }

    internal static void CountChange() => changes++;

    // ---- sizes ------------------------------------------------------------------------------------

    /// <summary>The smallest size the object's content accepts along <paramref name="axis"/> (0 width, 1 height).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => Query(rect.Owner, axis, Kind.Min);

    /// <summary>The size the object's content would like (never below its minimum).</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(Query(rect.Owner, axis, Kind.Min), Query(rect.Owner, axis, Kind.Preferred));

    /// <summary>The object's share of leftover space; 0 for none.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => Query(rect.Owner, axis, Kind.Flexible);

    enum Kind { Min, Preferred, Flexible }

    static float Query(SceneObject o, int axis, Kind kind)
    {
        foreach (var c in o.ComponentList)
        {
            if (c is not LayoutElement e || !e.IsActiveAndEnabled) continue;
            var v = kind switch { Kind.Min => e.Min(axis), Kind.Preferred => e.Preferred(axis), _ => e.Flexible(axis) };
            if (v >= 0) return v;
        }
        var best = 0f;
        foreach (var c in o.ComponentList)
        {
            if (!c.IsActiveAndEnabled) continue;
            var v = c switch
            {
                LayoutGroup g => kind switch { Kind.Min => g.TotalMin(axis), Kind.Preferred => g.TotalPreferred(axis), _ => g.TotalFlexible(axis) },
                Label l when kind == Kind.Preferred => axis == 0 ? l.PreferredWidth : l.PreferredHeight,
                _ => 0f,
            };
            best = MathF.Max(best, v);
        }
        return best;
    }

    /// <summary>
    /// The rectangle's size in its own units, as drawn (its world size without the scales). Unlike
    /// <see cref="RectTransform.LocalSize"/> it also holds for a root stretched over its canvas.
    /// </summary>
    internal static Vector2 SizeOf(RectTransform rect)
    {
        var s = rect.WorldScale;
        var size = rect.WorldRect.Size;
        return new Vector2(MathF.Abs(s.X) < 1e-6f ? 0 : size.X / s.X, MathF.Abs(s.Y) < 1e-6f ? 0 : size.Y / s.Y);
    }

    /// <summary>Sets the rectangle's size along one axis, keeping its anchors.</summary>
    internal static void SetSize(RectTransform rect, int axis, float size)
    {
        var parentSize = rect.Owner.Parent is { } parent ? SizeOf(parent.Transform) : rect.Owner.CanvasSize ?? Vector2.Zero;
        var stretch = axis == 0 ? rect.AnchorMax.X - rect.AnchorMin.X : rect.AnchorMax.Y - rect.AnchorMin.Y;
        SetSizeDelta(rect, axis, size - stretch * (axis == 0 ? parentSize.X : parentSize.Y));
    }

    internal static void SetSizeDelta(RectTransform rect, int axis, float value)
    {
        var d = rect.SizeDelta;
        if ((axis == 0 ? d.X : d.Y) == value) return;
        if (axis == 0) d.X = value; else d.Y = value;
        rect.SizeDelta = d;
        changes++;
    }
}

/// <summary>One engine's rebuild scratch state.</summary>
internal sealed class LayoutState
{
    internal int changes;
    internal readonly List<SceneObject> frameNodes = new();
    internal readonly List<SceneObject> immediateNodes = new();
    internal bool immediateInUse;
    internal int batchDepth;
    internal readonly HashSet<RectTransform> batched = new(ReferenceEqualityComparer.Instance);
    internal readonly List<RectTransform> batchOrder = new();
    // The measurer of the last rebuild: a new one changes every text's size.
    internal ITextMeasurer? measurer;
}
