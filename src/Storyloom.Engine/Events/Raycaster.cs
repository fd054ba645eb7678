using System.Numerics;

namespace Storyloom.Engine;

/// <summary>Finds the topmost raycast target under a canvas point: the reverse of the drawing order.</summary>
public static class Raycaster
{
    public static SceneObject? Hit(Vector2 point)
    {
        var canvases = Renderer.Canvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Visit(canvases[i].Owner, point);
            if (hit != null) return hit;
        }
        return null;
    }

    static SceneObject? Visit(SceneObject o, Vector2 point)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.Suspended) return null;
        var fade = o.GetComponent<FadeGroup>();
        if (fade != null && fade.IsActiveAndEnabled && (!fade.BlocksRaycasts || fade.Alpha <= 0.001f)) return null;
        // A culled subtree draws inside its grown rectangle, so nothing in it can be hit outside that.
        var cull = o.GetComponent<CullBounds>();
        if (cull != null && cull.IsActiveAndEnabled)
        {
            var r = o.Transform.WorldRect;
            var m = cull.Margin * MathF.Abs(o.Transform.WorldScale.Y);
            if (point.X < MathF.Min(r.X, r.XMax) - m || point.X > MathF.Max(r.X, r.XMax) + m
                || point.Y < MathF.Min(r.Y, r.YMax) - m || point.Y > MathF.Max(r.Y, r.YMax) + m) return null;
        }
        var clip = o.GetComponent<RectClip>();
        if (clip != null && clip.IsActiveAndEnabled && !o.Transform.WorldRect.Contains(point)) return null;
        var children = o.ChildList;
        if (o.cullGrid is { } grid && grid.Candidates(new Rect(point.X, point.Y, 0, 0)) is { } near)
        {
            // Only the children that can reach the point, topmost first.
            for (var i = near.Count - 1; i >= 0; i--)
            {
                var hit = Visit(children[near[i]], point);
                if (hit != null) return hit;
            }
        }
        else
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = Visit(children[i], point);
                if (hit != null) return hit;
            }
        foreach (var c in o.ComponentList)
            if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTest(point)) return o;
        return null;
    }
}
