using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// The layout rectangle every scene object carries. Coordinates are y-up (anchor 0,0 is the
/// bottom-left of the parent). A child's world rectangle is derived from its parent's:
/// the anchors pick a region of the parent, <see cref="SizeDelta"/> grows it, the pivot is
/// placed at the anchor reference point plus <see cref="AnchoredPosition"/>, and the scale
/// acts around the pivot. World rectangles are cached and recomputed after any change in the tree.
/// </summary>
public sealed class RectTransform
{
    static long layoutVersion = 1;

    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100, 100);
    Vector3 localScale = Vector3.One;

    long cachedVersion;
    Rect cachedWorld;
    Vector2 cachedWorldScale;

    internal RectTransform(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }

    /// <summary>Bumped by every change that can move any rectangle; caches compare against it.</summary>
    public static long LayoutVersion => layoutVersion;
    // Shared by every engine: a bump from another engine only costs a recomputation, never a stale rectangle.
    internal static void Invalidate() => Interlocked.Increment(ref layoutVersion);

    /// <summary>This rectangle's own values changed: every cached rectangle is stale, and a grid bucketing it moves it.</summary>
    void Changed()
    {
        Invalidate();
        Owner.ReachChanged();
    }

    static long layoutInputVersion = 1;

    /// <summary>
    /// Bumped by every change a layout reads: sizes, anchors and pivots, the tree's shape and activity, text and
    /// layout settings. Moves and scales do not bump it (layouts measure in the object's own units), so a
    /// layout root rebuilds only after such a change, or when its own size changed.
    /// </summary>
    public static long LayoutInputVersion => layoutInputVersion;
    internal static void LayoutInputChanged() => Interlocked.Increment(ref layoutInputVersion);

    /// <summary>Sets <paramref name="field"/> and notes a layout input change when the value differs.</summary>
    internal static void SetLayoutInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        layoutInputVersion++;
    }

    // Setting a value equal to the current one changes nothing, so it keeps every cached rectangle valid:
    // layouts set their children's rectangles every pass, and a still screen must not recompute the tree.
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; Changed(); LayoutInputChanged(); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; Changed(); LayoutInputChanged(); } }
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; Changed(); LayoutInputChanged(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition == value) return; anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; Changed(); LayoutInputChanged(); } }
    public Vector3 LocalScale { get => localScale; set { if (localScale == value) return; localScale = value; Changed(); } }

    /// <summary>The pivot's position relative to the parent's pivot, in parent units (a derived view of the anchored position).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return anchoredPosition;
            var p = parent.LocalSize;
            var anchorRef = (anchorMin + (anchorMax - anchorMin) * pivot) * p - parent.pivot * p;
            return anchorRef + anchoredPosition;
        }
        set
        {
            var parent = ParentRect;
            if (parent == null) { AnchoredPosition = value; return; }
            var p = parent.LocalSize;
            var anchorRef = (anchorMin + (anchorMax - anchorMin) * pivot) * p - parent.pivot * p;
            AnchoredPosition = value - anchorRef;
        }
    }

    RectTransform? ParentRect => Owner.Parent?.Transform;

    /// <summary>The unscaled size of the rectangle in its own units.</summary>
    public Vector2 LocalSize
    {
        get
        {
            var parent = ParentRect;
            if (parent == null && Owner.CanvasSize is { } canvas) return canvas;
            var parentSize = parent?.LocalSize ?? Vector2.Zero;
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
    }

    /// <summary>Sets the unscaled size, keeping the anchors (the difference goes into <see cref="SizeDelta"/>).</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect?.LocalSize ?? Vector2.Zero;
        SizeDelta = size - (anchorMax - anchorMin) * parentSize;
    }

    /// <summary>Sets anchors, pivot, position and size in one call; used by layouts and templates.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (this.anchorMin == anchorMin && this.anchorMax == anchorMax && this.pivot == pivot
            && this.anchoredPosition == anchoredPosition && this.sizeDelta == sizeDelta) return this;
        if (this.anchorMin != anchorMin || this.anchorMax != anchorMax || this.pivot != pivot || this.sizeDelta != sizeDelta) LayoutInputChanged();
        this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot;
        this.anchoredPosition = anchoredPosition; this.sizeDelta = sizeDelta;
        Changed();
        return this;
    }

    /// <summary>Stretches the rectangle over its parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>The accumulated scale from the canvas down to this rectangle.</summary>
    public Vector2 WorldScale { get { Refresh(); return cachedWorldScale; } }

    /// <summary>The rectangle in canvas coordinates (y-up), with every ancestor's scale applied.</summary>
    public Rect WorldRect { get { Refresh(); return cachedWorld; } }

    void Refresh()
    {
        var version = LayoutVersion;
        if (cachedVersion == version) return;
        var parent = ParentRect;
        Rect parentWorld;
        Vector2 parentScale;
        if (parent == null)
        {
            // A canvas root is the canvas itself; any other root is placed in canvas space directly.
            if (Owner.CanvasSize is { } canvas)
            {
                cachedWorld = new Rect(0, 0, canvas.X, canvas.Y);
                cachedWorldScale = Vector2.One;
                cachedVersion = version;
                return;
            }
            parentWorld = new Rect(0, 0, 0, 0);
            parentScale = Vector2.One;
        }
        else
        {
            parentWorld = parent.WorldRect;
            parentScale = parent.WorldScale;
        }
        var ownScale = new Vector2(localScale.X, localScale.Y);
        var aMin = parentWorld.Min + parentWorld.Size * anchorMin;
        var aMax = parentWorld.Min + parentWorld.Size * anchorMax;
        var size = (aMax - aMin) + sizeDelta * parentScale;
        var pivotWorld = aMin + (aMax - aMin) * pivot + anchoredPosition * parentScale;
        var scaled = size * ownScale;
        var min = pivotWorld - scaled * pivot;
        cachedWorld = new Rect(min.X, min.Y, scaled.X, scaled.Y);
        cachedWorldScale = parentScale * ownScale;
        cachedVersion = version;
    }

    internal void CopyFrom(RectTransform other)
    {
        anchorMin = other.anchorMin; anchorMax = other.anchorMax; pivot = other.pivot;
        anchoredPosition = other.anchoredPosition; sizeDelta = other.sizeDelta; localScale = other.localScale;
        Changed();
        LayoutInputChanged();
    }
}
