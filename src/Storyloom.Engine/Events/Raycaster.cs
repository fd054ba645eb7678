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
        var clip = o.GetComponent<RectClip>();
        if (clip != null && clip.IsActiveAndEnabled && !o.Transform.WorldRect.Contains(point)) return null;
        for (var i = o.Children.Count - 1; i >= 0; i--)
        {
            var hit = Visit(o.Children[i], point);
            if (hit != null) return hit;
        }
        foreach (var c in o.Components)
            if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTest(point)) return o;
        return null;
    }
}
