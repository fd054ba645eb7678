using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// The buckets of a <see cref="CullGrid"/>: for each child, by sibling index, where it reaches in the container's
/// own units (its canvas area less the container's world corner, over the container's world scale) and the cells
/// it was put in. A child whose reach is unknown, or that spans too many cells, is handed out always. Changes
/// are noted and put right at the next look; anything the notes cannot say for sure (children removed or
/// reordered, the container resized, the children more than doubled) rebuilds the lot at that look.
/// </summary>
internal sealed class CullGridIndex
{
    /// <summary>A child spanning more cells than this (a line across the chapter) is handed out always instead.</summary>
    const int MaxCellsPerChild = 256;
    /// <summary>The cell side when the children give none to go by.</summary>
    const float FallbackCell = 512;
    // Canvas units added to every look: the notes and the renderer compute the same rectangles through
    // different scales, so their last bits may differ.
    const float Slack = 1;

    enum Kind : byte { Pending, Bucketed, Always, Nothing }

    struct Entry
    {
        public Kind Kind;
        // The reach in the container's units, and the cells it lies in.
        public float X0, Y0, X1, Y1;
        public int CX0, CY0, CX1, CY1;
    }

    readonly SceneObject owner;
    float fixedCell;
    float cell;
    readonly List<Entry> entries = new();
    readonly Dictionary<SceneObject, int> place = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, List<int>> cells = new();
    // Children handed out always (reach unknown or too wide), in no order.
    readonly List<int> always = new();
    readonly HashSet<SceneObject> pending = new(ReferenceEqualityComparer.Instance);
    bool rebuild = true;
    int builtCount;
    Vector2 builtSize;
    // The widest margins among the children, in the container's units before its scale and in canvas units:
    // every look is grown by them, so each child's own rectangle is enough in the buckets.
    float scaledMargin, canvasMargin;
    int[] stamps = new int[64];
    int stamp;
    readonly List<int> result = new();

    public CullGridIndex(SceneObject owner, float cellSize)
    {
        this.owner = owner;
        fixedCell = cellSize;
    }

    public int BucketedCount { get; private set; }

    /// <summary>A new cell side (0: chosen from the children), taken at the next look.</summary>
    public void Reset(float cellSize)
    {
        fixedCell = cellSize;
        rebuild = true;
    }

    public void Noted(SceneObject child)
    {
        if (!rebuild) pending.Add(child);
    }

    public void ChildAdded(SceneObject child)
    {
        if (rebuild) return;
        var children = owner.ChildList;
        // Appended: the sibling indices of the others hold. Anywhere else they all move.
        if (children.Count != entries.Count + 1 || children[^1] != child) { rebuild = true; return; }
        place[child] = entries.Count;
        entries.Add(new Entry { Kind = Kind.Pending });
        pending.Add(child);
        if (entries.Count > 2 * builtCount + 64) rebuild = true;
    }

    public void ChildrenChanged() => rebuild = true;

    /// <summary>The sibling indices of the children that may reach into <paramref name="canvasArea"/>, ascending; null: all of them.</summary>
    public List<int>? Candidates(Rect canvasArea)
    {
        var world = owner.Transform.WorldRect;
        var scale = owner.Transform.WorldScale;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f) return null;
        var size = owner.Transform.LocalSize;
        if (size != builtSize || owner.ChildList.Count != entries.Count) rebuild = true;
        if (rebuild) Rebuild(world, scale, size);
        else if (pending.Count > 0)
        {
            foreach (var child in pending)
                if (place.TryGetValue(child, out var i)) Place(i, child, world, scale);
            pending.Clear();
        }

        if (!float.IsFinite(canvasArea.X) || !float.IsFinite(canvasArea.Y) || !float.IsFinite(canvasArea.Width) || !float.IsFinite(canvasArea.Height)) return null;
        var grow = scaledMargin * MathF.Abs(scale.Y) + canvasMargin + Slack;
        var (x0, x1) = Span(canvasArea.X - grow, canvasArea.XMax + grow, world.X, scale.X);
        var (y0, y1) = Span(canvasArea.Y - grow, canvasArea.YMax + grow, world.Y, scale.Y);
        var cx0 = CellOf(x0); var cx1 = CellOf(x1);
        var cy0 = CellOf(y0); var cy1 = CellOf(y1);
        // Looking up a cell costs a few times less than visiting a child: beyond that (zoomed far out) all are visited.
        if ((double)(cx1 - cx0 + 1) * (cy1 - cy0 + 1) > 4 * Math.Max(entries.Count, 16)) return null;

        result.Clear();
        if (++stamp == int.MaxValue) { Array.Clear(stamps); stamp = 1; }
        for (var cy = cy0; cy <= cy1; cy++)
            for (var cx = cx0; cx <= cx1; cx++)
            {
                if (!cells.TryGetValue(Key(cx, cy), out var bucket)) continue;
                for (var b = 0; b < bucket.Count; b++)
                {
                    var i = bucket[b];
                    if (stamps[i] == stamp) continue;
                    stamps[i] = stamp;
                    var e = entries[i];
                    if (e.X1 >= x0 && e.X0 <= x1 && e.Y1 >= y0 && e.Y0 <= y1) result.Add(i);
                }
            }
        result.AddRange(always);
        result.Sort();
        return result;
    }

    void Rebuild(Rect world, Vector2 scale, Vector2 size)
    {
        rebuild = false;
        pending.Clear();
        place.Clear();
        entries.Clear();
        always.Clear();
        foreach (var bucket in cells.Values) bucket.Clear();
        scaledMargin = canvasMargin = 0;
        BucketedCount = 0;
        builtSize = size;
        var children = owner.ChildList;
        builtCount = children.Count;
        if (stamps.Length < children.Count) stamps = new int[Math.Max(children.Count, stamps.Length * 2)];

        // Reaches first, then the cell side from their sizes, then the buckets.
        var sum = 0.0;
        var measured = 0;
        for (var i = 0; i < children.Count; i++)
        {
            place[children[i]] = i;
            var e = Measure(children[i], world, scale);
            entries.Add(e);
            if (e.Kind != Kind.Bucketed) continue;
            sum += MathF.Max(e.X1 - e.X0, e.Y1 - e.Y0);
            measured++;
        }
        cell = fixedCell > 0 ? fixedCell : measured > 0 ? MathF.Max((float)(sum / measured), 1) : FallbackCell;
        if (fixedCell <= 0 && cells.Count > 4 * Math.Max(children.Count, 16)) cells.Clear();
        for (var i = 0; i < entries.Count; i++) Insert(i, entries[i]);
    }

    /// <summary>Takes child <paramref name="i"/> out of its buckets and puts it where it reaches now.</summary>
    void Place(int i, SceneObject child, Rect world, Vector2 scale)
    {
        var old = entries[i];
        if (old.Kind == Kind.Bucketed)
        {
            BucketedCount--;
            for (var cy = old.CY0; cy <= old.CY1; cy++)
                for (var cx = old.CX0; cx <= old.CX1; cx++)
                    cells[Key(cx, cy)].Remove(i);
        }
        else if (old.Kind == Kind.Always) always.Remove(i);
        if (stamps.Length <= i) Array.Resize(ref stamps, Math.Max(i + 1, stamps.Length * 2));
        Insert(i, Measure(child, world, scale));
    }

    void Insert(int i, Entry e)
    {
        if (e.Kind == Kind.Bucketed)
        {
            e.CX0 = CellOf(e.X0); e.CX1 = CellOf(e.X1);
            e.CY0 = CellOf(e.Y0); e.CY1 = CellOf(e.Y1);
            if ((long)(e.CX1 - e.CX0 + 1) * (e.CY1 - e.CY0 + 1) > MaxCellsPerChild) e.Kind = Kind.Always;
        }
        entries[i] = e;
        if (e.Kind == Kind.Always) { always.Add(i); return; }
        if (e.Kind != Kind.Bucketed) return;
        BucketedCount++;
        for (var cy = e.CY0; cy <= e.CY1; cy++)
            for (var cx = e.CX0; cx <= e.CX1; cx++)
            {
                var key = Key(cx, cy);
                if (!cells.TryGetValue(key, out var bucket)) cells[key] = bucket = new List<int>();
                bucket.Add(i);
            }
    }

    /// <summary>Where <paramref name="child"/> reaches, in the container's units; widens the grid's margins to its own.</summary>
    Entry Measure(SceneObject child, Rect world, Vector2 scale)
    {
        if (child.IsDestroyed) return new Entry { Kind = Kind.Nothing };
        if (!Reach(child, out var area, out var ownMargin, out var pointerMargin)) return new Entry { Kind = Kind.Always };
        if (area is not { } a) return new Entry { Kind = Kind.Nothing };
        if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(a.Width) || !float.IsFinite(a.Height))
            return new Entry { Kind = Kind.Always };
        scaledMargin = MathF.Max(scaledMargin, ownMargin * MathF.Abs(child.Transform.WorldScale.Y / scale.Y));
        canvasMargin = MathF.Max(canvasMargin, pointerMargin);
        var (x0, x1) = Span(a.X, a.XMax, world.X, scale.X);
        var (y0, y1) = Span(a.Y, a.YMax, world.Y, scale.Y);
        return new Entry { Kind = Kind.Bucketed, X0 = x0, X1 = x1, Y0 = y0, Y1 = y1 };
    }

    /// <summary>
    /// The canvas area a child's whole subtree draws and is hit in (null: nothing), with its margins; false
    /// when the child makes no promise the grid can keep track of.
    /// </summary>
    static bool Reach(SceneObject child, out Rect? area, out float ownMargin, out float pointerMargin)
    {
        area = null;
        ownMargin = pointerMargin = 0;
        // The renderer and the hit test cull the subtree of the first culling promise by its rectangle and margin.
        if (child.RenderComponents().Cull is { Enabled: true, IsDestroyed: false } cull)
        {
            area = child.Transform.WorldRect;
            ownMargin = cull.Margin;
            return true;
        }
        if (child.ChildList.Count > 0) return false;
        var components = child.ComponentList;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is not Graphic { IsDestroyed: false } g) continue;
            if (!g.Reach(out var r, out var own, out var pointer)) return false;
            area = area is { } sofar ? Union(sofar, r) : Normalised(r);
            ownMargin = MathF.Max(ownMargin, own);
            pointerMargin = MathF.Max(pointerMargin, pointer);
        }
        return true;
    }

    static Rect Normalised(Rect r) => Rect.FromMinMax(Vector2.Min(r.Min, r.Max), Vector2.Max(r.Min, r.Max));

    static Rect Union(Rect a, Rect b)
    {
        a = Normalised(a); b = Normalised(b);
        return Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
    }

    /// <summary>Canvas coordinates <paramref name="a"/> and <paramref name="b"/> along one axis in the container's units, lower first.</summary>
    static (float, float) Span(float a, float b, float origin, float scale)
    {
        var la = (a - origin) / scale;
        var lb = (b - origin) / scale;
        return la <= lb ? (la, lb) : (lb, la);
    }

    int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / cell), -1_000_000_000f, 1_000_000_000f);

    static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;
}
