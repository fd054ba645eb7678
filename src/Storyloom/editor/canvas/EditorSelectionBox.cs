using System.Numerics;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// A left drag that starts on empty canvas draws a box; on release the items the box touches become the
/// selection (with Shift they join it). A left click on empty canvas clears the selection. Nothing starts
/// while an item waits for its creation click. Holding Ctrl+A selects every item (not while a text input has
/// the keyboard): one watch here rather than one per item, so items asleep off the view are selected too.
/// </summary>
public sealed class EditorSelectionBox : Component
{
    public ContentCreationController controller = null!;
    public EditorCamera camera = null!;
    /// <summary>The drawn box: a child of the canvas, hidden while no box is drawn.</summary>
    public RectTransform box = null!;
    const float ClickTravel = 8;

    Vector2? start;

    /// <summary>True while a box is being drawn.</summary>
    public bool IsDrawing => start != null;

    protected override void Update()
    {
        if (Input.Control && Input.GetKey(Key.A) && EventSystem.Current.Selected?.GetComponent<TextInput>() == null)
            foreach (var item in controller.EditorItems)
                item.SetSelected(true);
        if (start == null)
        {
            if (!Input.GetMouseButtonDown(MouseButton.Left) || controller.IsCreationPending) return;
            var p = Input.MousePosition;
            if (!camera.ViewRect.Contains(p) || Raycaster.Hit(p) != null) return;
            start = p;
            return;
        }
        var now = Input.MousePosition;
        var area = Rect.FromMinMax(Vector2.Min(start.Value, now), Vector2.Max(start.Value, now));
        var travelled = Vector2.Distance(start.Value, now) >= ClickTravel;
        if (travelled) Show(area);
        if (Input.GetMouseButton(MouseButton.Left)) return;
        start = null;
        box.Owner.SetActive(false);
        Select(travelled ? area : (Rect?)null, Input.Shift);
    }

    void Show(Rect area)
    {
        if (!box.Owner.ActiveSelf) box.Owner.SetActive(true);
        var canvas = box.Owner.Parent!.Transform.WorldRect;
        box.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, area.Min - canvas.Min, area.Size);
    }

    /// <summary>Selects the items that <paramref name="area"/> (canvas units) touches; null selects nothing. With <paramref name="add"/> the selection grows instead.</summary>
    public void Select(Rect? area, bool add)
    {
        foreach (var item in controller.EditorItems)
        {
            var touched = area is { } a && Touches(a, item.Transform.WorldRect);
            if (touched) item.SetSelected(true);
            else if (!add) item.SetSelected(false);
        }
    }

    internal static bool Touches(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;
}
