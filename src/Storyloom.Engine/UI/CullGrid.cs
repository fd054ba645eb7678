namespace Storyloom.Engine;

/// <summary>
/// Keeps the children of its object in grid buckets by where they can draw, so the renderer, hit tests and
/// <see cref="Query"/> visit only the children near an area instead of all of them: a container of thousands
/// of cards or lines costs a frame what lies near the screen. Put it on such a container (the editor's items
/// and lines).
///
/// A child is bucketed when it promises where it draws: it carries an enabled <see cref="CullBounds"/> (its
/// rectangle grown by the margin), or it is a leaf whose graphics say where they reach (pictures and panels:
/// their rectangle; polylines not in canvas space: their points). Every other child is handed out always.
/// Buckets are kept in the container's own units, so moving or scaling the container (a camera) leaves them
/// as they are. A child's move or resize, new points, a culling promise or graphic switched, components or
/// children added or removed, and the container's children added, removed or reordered are noted as they
/// happen and put right at the next look. Children are handed out in sibling order and the renderer still
/// culls each one as before, so what is drawn, and in which order, is what visiting every child draws.
/// </summary>
public sealed class CullGrid : Component
{
    /// <summary>Side of a cell in the container's units; 0 picks one from the children's sizes.</summary>
    public float CellSize
    {
        get => cellSize;
        set { if (cellSize == value) return; cellSize = value; index?.Reset(value); }
    }
    float cellSize;

    /// <summary>
    /// Whether the renderer also looks a screen beyond the seen area for pictures to decode ahead (as it does
    /// for culled subtrees elsewhere). Off for children that hold no pictures: the ring would cost a walk of
    /// every subtree near the screen for nothing.
    /// </summary>
    public bool NotesUpcoming { get; set; } = true;

    CullGridIndex? index;

    protected override void OnEnable()
    {
        // Made afresh: a copied grid must not share its original's buckets, and while switched off it heard nothing.
        index = new CullGridIndex(Owner, cellSize);
        Owner.cullGrid = this;
    }

    protected override void OnDisable()
    {
        if (Owner.cullGrid == this) Owner.cullGrid = null;
        index = null;
    }

    /// <summary>
    /// Adds to <paramref name="into"/>, in sibling order, the children that may draw or be hit within
    /// <paramref name="canvasArea"/> (y-up canvas units): the bucketed ones near it and every one not bucketed;
    /// all children while the grid is off or the container is scaled to nothing.
    /// </summary>
    public void Query(Rect canvasArea, List<SceneObject> into)
    {
        var children = Owner.ChildList;
        if (Candidates(canvasArea) is not { } picked)
        {
            into.AddRange(children);
            return;
        }
        for (var i = 0; i < picked.Count; i++) into.Add(children[picked[i]]);
    }

    /// <summary>How many children are bucketed now (the rest are handed out always).</summary>
    public int BucketedCount => index?.BucketedCount ?? 0;

    /// <summary>
    /// Sibling indices of the children near <paramref name="canvasArea"/>, ascending; null: every child. The
    /// list is the grid's own and holds until the next call.
    /// </summary>
    internal List<int>? Candidates(Rect canvasArea) => index?.Candidates(canvasArea);

    internal void Noted(SceneObject child) => index?.Noted(child);
    internal void ChildAdded(SceneObject child) => index?.ChildAdded(child);
    internal void ChildrenChanged() => index?.ChildrenChanged();
}
