namespace Storyloom.Engine;

/// <summary>
/// Walks the canvases of both scenes and fills a <see cref="DrawList"/>: canvases by sort order, objects in
/// hierarchy order, each object's graphics before its children, fading groups multiplying alpha,
/// <see cref="RectClip"/> clipping its subtree, a hovered widget (<see cref="IHoverHighlight"/>) lightening its own.
/// What lies outside the seen area (the canvas, narrowed by every enclosing clip) issues no commands: a graphic
/// whose <see cref="Graphic.DrawBounds"/> misses it is skipped, and so is the whole subtree of a
/// <see cref="CullBounds"/> object whose grown rectangle misses it. Under a <see cref="CullGrid"/> only the
/// children near the seen area are visited at all.
/// </summary>
public static class Renderer
{
    /// <summary>How far towards white a hovered widget's colours move.</summary>
    public const float HoverLighten = 0.12f;

    static RenderState S => Engine.Current.Render;
    static List<(Canvas Canvas, int Order)> sorted => S.sorted;

    /// <summary>
    /// On unless a check turns it off to draw the same frame without culling and compare the pictures
    /// (the benchmarks do, to show that culling hides nothing).
    /// </summary>
    public static bool Culling { get => S.Culling; set => S.Culling = value; }
    static List<Canvas> canvases => S.canvases;

    /// <summary>Active canvases in drawing order. The list is reused by the next call.</summary>
    public static List<Canvas> Canvases()
    {
        sorted.Clear();
        var i = 0;
        Gather(SceneManager.PersistentScene.RootList, ref i);
        Gather(SceneManager.ActiveScene.RootList, ref i);
        // Stable by sort order, then by scene order; a handful of canvases, so an insertion sort.
        for (var a = 1; a < sorted.Count; a++)
        {
            var item = sorted[a];
            var b = a - 1;
            while (b >= 0 && (sorted[b].Canvas.SortOrder > item.Canvas.SortOrder)) { sorted[b + 1] = sorted[b]; b--; }
            sorted[b + 1] = item;
        }
        canvases.Clear();
        foreach (var (canvas, _) in sorted) canvases.Add(canvas);
        return canvases;

        static void Gather(List<SceneObject> roots, ref int order)
        {
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (!root.ActiveInHierarchy) continue;
                var canvas = root.GetComponent<Canvas>();
                if (canvas != null && canvas.IsActiveAndEnabled) sorted.Add((canvas, order++));
            }
        }
    }

    public static void Build(DrawList list)
    {
        var size = Display.CanvasSize;
        list.Begin(size.X, size.Y);
        var all = Canvases();
        for (var i = 0; i < all.Count; i++) Visit(all[i].Owner, list);
        var expected = S.expected;
        for (var i = 0; i < expected.Count; i++) list.AddUpcoming(expected[i]);
        list.End();
    }

    /// <summary>
    /// Announces a picture the next scene shows (the loading screen names the menu's covers while its bar eases): it
    /// is offered to the host with every frame's upcoming pictures, to decode ahead, until the next scene loads.
    /// </summary>
    public static void Expect(Sprite sprite) => S.expected.Add(sprite);

    internal static void ForgetExpected() => S.expected.Clear();

    /// <summary>The area commands can show, y-up: the enclosing clip, or the whole canvas.</summary>
    static Rect Seen(DrawList list) => list.Clip ?? new Rect(0, 0, list.CanvasWidth, list.CanvasHeight);

    static void Visit(SceneObject o, DrawList list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.ComponentList;
        var (fade, clip, cull) = o.RenderComponents();
        if (Culling && cull != null && cull.IsActiveAndEnabled)
        {
            var margin = cull.Margin * MathF.Abs(o.Transform.WorldScale.Y);
            var area = Grow(o.Transform.WorldRect, margin);
            var seenNow = Seen(list);
            if (!Overlaps(area, seenNow))
            {
                // Within a screen of the seen area, its pictures are about to be needed.
                if (list.Upcoming.Count < DrawList.MaxUpcoming && Overlaps(area, Grow(seenNow, MathF.Max(seenNow.Width, seenNow.Height))))
                    NoteUpcoming(o, list);
                return;
            }
        }
        var faded = fade != null && fade.IsActiveAndEnabled;
        if (faded)
        {
            if (fade!.Alpha <= 0.001f) return;
            list.PushAlpha(fade.Alpha);
        }
        var clipped = clip != null && clip.IsActiveAndEnabled;
        var lit = o.GetComponent<IHoverHighlight>() is { ShowsHover: true };
        if (lit) list.PushLighten(HoverLighten);

        var seen = Seen(list);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled && (!Culling || Overlaps(g.DrawBounds, seen)))
                g.Draw(list, list.ToScreen(o.Transform.WorldRect));

        // A clip that shows nothing hides its whole subtree.
        if (clipped)
        {
            list.PushClip(o.Transform.WorldRect);
            if (list.Clip is { } c && (c.Width <= 0 || c.Height <= 0))
            {
                list.PopClip();
                if (lit) list.PopLighten();
                if (faded) list.PopAlpha();
                return;
            }
        }
        var children = o.ChildList;
        if (Culling && o.cullGrid is { } grid && grid.Candidates(GridLook(grid, list)) is { } near)
        {
            // Only the children near the seen area, in sibling order; each is culled below as it would be anyway.
            for (var i = 0; i < near.Count; i++) Visit(children[near[i]], list);
        }
        else
            for (var i = 0; i < children.Count; i++) Visit(children[i], list);
        if (clipped) list.PopClip();
        if (lit) list.PopLighten();
        if (faded) list.PopAlpha();
    }

    /// <summary>The area a grid's children are looked up in: the seen area, or a screen beyond it while pictures may be noted.</summary>
    static Rect GridLook(CullGrid grid, DrawList list)
    {
        var seen = Seen(list);
        return grid.NotesUpcoming && list.Upcoming.Count < DrawList.MaxUpcoming ? Grow(seen, MathF.Max(seen.Width, seen.Height)) : seen;
    }

    static void NoteUpcoming(SceneObject o, DrawList list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Image { Sprite: { } sprite } image && image.Enabled) list.AddUpcoming(sprite);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) NoteUpcoming(children[i], list);
    }

    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>True when the rectangles share area or touch; a rectangle of negative size is normalised first.</summary>
    static bool Overlaps(Rect a, Rect b)
    {
        var ax0 = MathF.Min(a.X, a.XMax); var ax1 = MathF.Max(a.X, a.XMax);
        var ay0 = MathF.Min(a.Y, a.YMax); var ay1 = MathF.Max(a.Y, a.YMax);
        return ax1 >= b.X && ax0 <= b.XMax && ay1 >= b.Y && ay0 <= b.YMax;
    }
}

/// <summary>One engine's renderer settings and scratch lists.</summary>
internal sealed class RenderState
{
    internal readonly List<(Canvas Canvas, int Order)> sorted = new();
    internal readonly List<Canvas> canvases = new();
    internal bool Culling = true;
    internal readonly List<Sprite> expected = new();
}
