using System.Numerics;
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Moves its editor item (and with it the rest of the selection, when the item is selected) with the left mouse button (scaled by the zoom through <see cref="dragSpeed"/>) and
/// stores the item's position in its document object when the pointer is released over it, or when a drag
/// of it ends (a drag that began on one of the item's inputs is released to that input, not the item).
/// </summary>
public sealed class DragableObject : Component, IBeginDragHandler, IDragHandler, IPointerUpHandler, IEndDragHandler
{
    public BaseEditorItem? baseEditorItem;
    /// <summary>From the zoom multiplier to a drag factor; identity keeps the item under the pointer.</summary>
    public ResponseCurve dragSpeed = ResponseCurve.Identity(10);
    MouseController? mouseController;

    protected override void Awake()
    {
        baseEditorItem ??= GetComponent<BaseEditorItem>();
        mouseController = EditorSceneSearch.Find<MouseController>();
    }

    /// <summary>The pointer travels a little from the press before a drag begins; that travel moves the item too, so it stays under the pointer.</summary>
    public void OnBeginDrag(PointerEventData e) => Move(e, e.Position - e.PressPosition - e.Delta);

    public void OnDrag(PointerEventData e) => Move(e, e.Delta);

    // The press's own button decides: a frame's events may end with the release already counted in the button state.
    void Move(PointerEventData e, Vector2 pointerMovement)
    {
        if (e.Button != MouseButton.Left || baseEditorItem == null) return;
        var factor = dragSpeed.Evaluate(mouseController?.DistanceMoveMultiplier ?? 1f);
        foreach (var item in Moved())
        {
            item.Transform.LocalPosition += pointerMovement * factor;
            item.UpdateLines();
        }
    }

    /// <summary>A selected item moves with the whole selection; an item not selected moves alone.</summary>
    IEnumerable<BaseEditorItem> Moved()
    {
        if (baseEditorItem is not { IsSelected: true }) return baseEditorItem == null ? [] : [baseEditorItem];
        return baseEditorItem.EditorItems.Where(i => i.IsSelected && !i.Owner.IsDestroyed).ToList();
    }

    public void OnPointerUp(PointerEventData e) => StorePosition();

    public void OnEndDrag(PointerEventData e) => StorePosition();

    void StorePosition()
    {
        foreach (var item in Moved()) ContentCreationController.StorePosition(item);
    }
}
