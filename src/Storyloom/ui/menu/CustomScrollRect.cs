using Storyloom.Engine;

namespace Global.UI;

/// <summary>
/// A scroll view that hands each of its drag events, unchanged, to the scroll views of
/// <see cref="anchorScrollRects"/> (in list order) before handling it itself. A horizontal row inside the
/// vertical page thus scrolls the page with the vertical part of a drag and itself with the horizontal part.
/// The wheel splits the same way: plain notches scroll the page, Shift or a sideways wheel scrolls the row.
/// </summary>
public class CustomScrollRect : ScrollView
{
    public List<ScrollView>? anchorScrollRects;

    protected override void OnEnable()
    {
        anchorScrollRects ??= new List<ScrollView>();
    }

    public override void OnInitializePotentialDrag(PointerEventData e)
    {
        foreach (var view in Anchors()) view.OnInitializePotentialDrag(e);
        base.OnInitializePotentialDrag(e);
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        foreach (var view in Anchors()) view.OnBeginDrag(e);
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        foreach (var view in Anchors()) view.OnDrag(e);
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        foreach (var view in Anchors()) view.OnEndDrag(e);
        base.OnEndDrag(e);
    }

    public override void OnScroll(PointerEventData e)
    {
        var anchors = Anchors();
        if (anchors.Length == 0) { base.OnScroll(e); return; }
        var (sideways, upDown) = WheelNotches(e);
        ScrollByNotches(sideways, 0);
        foreach (var view in anchors) view.ScrollByNotches(0, upDown);
    }

    // A snapshot, so a view added or removed by one of the handlers does not break the loop.
    ScrollView[] Anchors() => anchorScrollRects is { Count: > 0 } list ? list.ToArray() : Array.Empty<ScrollView>();
}
