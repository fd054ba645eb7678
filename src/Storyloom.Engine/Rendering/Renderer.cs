namespace Storyloom.Engine;

/// <summary>
/// Walks the canvases of both scenes and fills a <see cref="DrawList"/>: canvases by sort order, objects in
/// hierarchy order, each object's graphics before its children, fading groups multiplying alpha,
/// <see cref="RectClip"/> clipping its subtree, a hovered widget (<see cref="IHoverHighlight"/>) lightening its own.
/// </summary>
public static class Renderer
{
    /// <summary>How far towards white a hovered widget's colours move.</summary>
    public const float HoverLighten = 0.12f;

    /// <summary>Active canvases in drawing order.</summary>
    public static List<Canvas> Canvases()
    {
        var list = new List<(Canvas Canvas, int Order)>();
        var i = 0;
        foreach (var root in SceneManager.AllRoots())
        {
            if (!root.ActiveInHierarchy) continue;
            var canvas = root.GetComponent<Canvas>();
            if (canvas != null && canvas.IsActiveAndEnabled) list.Add((canvas, i++));
        }
        return list.OrderBy(x => x.Canvas.SortOrder).ThenBy(x => x.Order).Select(x => x.Canvas).ToList();
    }

    public static void Build(DrawList list)
    {
        var size = Display.CanvasSize;
        list.Begin(size.X, size.Y);
        foreach (var canvas in Canvases()) Visit(canvas.Owner, list);
    }

    static void Visit(SceneObject o, DrawList list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var fade = o.GetComponent<FadeGroup>();
        var faded = fade != null && fade.IsActiveAndEnabled;
        if (faded)
        {
            if (fade!.Alpha <= 0.001f) return;
            list.PushAlpha(fade.Alpha);
        }
        var clip = o.GetComponent<RectClip>();
        var clipped = clip != null && clip.IsActiveAndEnabled;
        var lit = o.GetComponent<IHoverHighlight>() is { ShowsHover: true };
        if (lit) list.PushLighten(HoverLighten);

        foreach (var c in o.Components)
            if (c is Graphic g && g.IsActiveAndEnabled)
                g.Draw(list, list.ToScreen(o.Transform.WorldRect));

        if (clipped) list.PushClip(o.Transform.WorldRect);
        for (var i = 0; i < o.Children.Count; i++) Visit(o.Children[i], list);
        if (clipped) list.PopClip();
        if (lit) list.PopLighten();
        if (faded) list.PopAlpha();
    }
}
