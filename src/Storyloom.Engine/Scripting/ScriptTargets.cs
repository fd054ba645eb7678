using System.Numerics;

namespace Storyloom.Engine;

/// <summary>How scripts and tests name and inspect scene objects.</summary>
public static class ScriptTargets
{
    /// <summary>
    /// The first object, in hierarchy order over the loaded scenes (persistent scene first), whose path
    /// ends with <paramref name="path"/> and that is active in the hierarchy; when none is active, the
    /// first match at all (so a caller can tell "inactive" from "missing"); null when nothing matches.
    /// </summary>
    public static SceneObject? Find(string path)
    {
        SceneObject? first = null;
        foreach (var root in SceneManager.AllRoots())
            foreach (var o in root.Descendants())
            {
                if (!SceneObject.PathMatches(o, path)) continue;
                if (o.ActiveInHierarchy) return o;
                first ??= o;
            }
        return first;
    }

    /// <summary>Active in the hierarchy and not under a fading group that hides it.</summary>
    public static bool IsVisible(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        var alpha = 1f;
        for (var n = o; n != null; n = n.Parent)
            if (n.GetComponent<FadeGroup>() is { IsActiveAndEnabled: true } fade) alpha *= fade.Alpha;
        return alpha > 0.001f;
    }

    /// <summary>The text of the object's own label, or of the first active label below it; null when it has none.</summary>
    public static string? LabelText(SceneObject o) =>
        (o.GetComponent<Label>() ?? o.GetComponentInChildren<Label>())?.Text;

    /// <summary>The centre of the object's rectangle in canvas coordinates (y-up).</summary>
    public static Vector2 Centre(SceneObject o) => o.Transform.WorldRect.Center;

    /// <summary>
    /// Converts a point of the reference picture (<see cref="Display.ReferenceSize"/>, origin top-left, y down, as in a portrait
    /// screenshot) to canvas coordinates (y-up). On a canvas of another size the point keeps its
    /// proportions.
    /// </summary>
    public static Vector2 FromReference(Vector2 reference)
    {
        var canvas = Display.CanvasSize;
        var r = Display.ReferenceSize;
        return new Vector2(reference.X / r.X * canvas.X, canvas.Y - reference.Y / r.Y * canvas.Y);
    }

    /// <summary>Describes why <paramref name="path"/> cannot be clicked or inspected, or null when it can.</summary>
    public static string? WhyNotUsable(string path, SceneObject? o) => o switch
    {
        null => $"no object matches '{path}' in the loaded scenes",
        { ActiveInHierarchy: false } => $"'{o.Path}' is not active in the hierarchy",
        _ => null,
    };
}
