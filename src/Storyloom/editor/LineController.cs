using System.Numerics;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// One connection line between two item rectangles, with an arrowhead half-way along pointing from the
/// referring item (<see cref="StartPoint"/>) to the one referred to (<see cref="EndPoint"/>). Drawn by the
/// polyline on its own object; the points are in the line's parent space, which the scene keeps at the
/// world origin so they are the items' world x and y.
/// </summary>
public sealed class LineController : Component
{
    Polyline? lineRenderer;
    public float triangleSize = 5f;
    RectTransform? startPoint;
    RectTransform? endPoint;
    bool isActive;
    // The pool that made this line, its place there, and whether it waits there to be handed out again.
    internal ConnectionsVisualizeController? pool;
    internal int poolIndex;
    internal bool waitingInPool;

    public RectTransform? StartPoint => startPoint;
    public RectTransform? EndPoint => endPoint;

    /// <summary>True from <see cref="Init"/> until the line's object is hidden.</summary>
    public bool IsActive => isActive;

    public Polyline LineRenderer => lineRenderer ??= GetComponent<Polyline>() ?? throw new InvalidOperationException($"line '{Owner.Path}' has no Polyline to draw with");

    /// <summary>Shows the line between the two rectangles and draws it.</summary>
    public void Init(RectTransform start, RectTransform end)
    {
        Owner.SetActive(true);
        isActive = true;
        startPoint = start;
        endPoint = end;
        UpdateLine();
    }

    /// <summary>Recomputes the drawn points from where both ends are now.</summary>
    public void UpdateLine()
    {
        if (startPoint == null || endPoint == null) return;
        LineRenderer.SetPoints(ArrowPoints(PositionOf(startPoint), PositionOf(endPoint), triangleSize));
    }

    /// <summary>
    /// The seven points S, M, L, T, R, M, E: start to midpoint, round the arrowhead (base corner, tip a tenth
    /// of the way on towards the end, other base corner, back to the midpoint) and on to the end. Ends that
    /// coincide have no direction, so that line is the two ends alone, without arrowhead.
    /// </summary>
    public static Vector2[] ArrowPoints(Vector2 s, Vector2 e, float triangleSize)
    {
        var d = e - s;
        var length = d.Length();
        if (length < 1e-4f) return [s, e];
        var m = (s + e) / 2;
        var t = m + 0.1f * (e - m);
        var n = new Vector2(-d.Y, d.X) / length;
        var l = m + triangleSize * n;
        var r = m - triangleSize * n;
        return [s, m, l, t, r, m, e];
    }

    /// <summary>The pivot of <paramref name="rect"/> in the line's own point space (its parent's units, relative to its pivot).</summary>
    Vector2 PositionOf(RectTransform rect)
    {
        var target = rect.WorldRect;
        var pivot = target.Min + target.Size * rect.Pivot;
        var own = Transform.WorldRect;
        var origin = own.Min + own.Size * Transform.Pivot;
        var scale = Transform.WorldScale;
        return new Vector2(
            MathF.Abs(scale.X) < 1e-6f ? 0 : (pivot.X - origin.X) / scale.X,
            MathF.Abs(scale.Y) < 1e-6f ? 0 : (pivot.Y - origin.Y) / scale.Y);
    }

    protected override void OnDisable()
    {
        isActive = false;
        pool?.Hidden(this);
    }
}
