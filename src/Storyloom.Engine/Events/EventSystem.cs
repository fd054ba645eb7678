using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Turns this frame's raw pointer events into handler calls: down, up and click go to the press
/// target; a drag begins once the pointer has moved <see cref="DragThreshold"/> canvas units from the
/// press, and a click is then sent only if the drag went to the same object. Scroll goes to the nearest
/// scroll handler under the pointer.
/// </summary>
public sealed class EventSystem
{
    readonly PointerEventData[] presses = new PointerEventData[3];
    SceneObject? hovered;

    /// <summary>The current engine's event system.</summary>
    public static EventSystem Current { get => Engine.Current.Events; private set => Engine.Current.Events = value; }
    internal static void Reset() => Current = new EventSystem();

    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object that receives the keyboard (a text input), or null.</summary>
    public SceneObject? Selected { get; private set; }

    public void SetSelected(SceneObject? o)
    {
        if (Selected == o) return;
        var old = Selected;
        Selected = o;
        if (old != null) foreach (var h in old.GetComponents<ISelectHandler>()) h.OnDeselect();
        if (o != null) foreach (var h in o.GetComponents<ISelectHandler>()) h.OnSelect();
    }

    /// <summary>True while the pointer rests on a widget that would take a click: the host shows the hand pointer.</summary>
    public bool ShowsHandCursor
    {
        get
        {
            if (hovered is not { IsDestroyed: false, ActiveInHierarchy: true }) return false;
            foreach (var c in hovered.Components)
                if (c is IPointerCursor { ShowsHandCursor: true }) return true;
            return false;
        }
    }

    /// <summary>True when a raycast target lies under the canvas point.</summary>
    public bool IsPointerOverTarget(Vector2 p) => Raycaster.Hit(p) != null;

    internal void Process()
    {
        var moved = false;
        var frameEvents = Input.FrameEvents;
        for (var ei = 0; ei < frameEvents.Count; ei++)
        {
            var e = frameEvents[ei];
            if (e.Kind is InputEventKind.PointerMove or InputEventKind.PointerUp) moved = true;
            if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.Text)) pointerSeen = true;
            switch (e.Kind)
            {
                case InputEventKind.PointerMove: Move(e.Position); break;
                case InputEventKind.PointerDown: Down(e.Position, e.Button); break;
                case InputEventKind.PointerUp: Move(e.Position); Up(e.Position, e.Button); break;
                case InputEventKind.Scroll: Scroll(e.Position, e.Scroll, e.ScrollX); break;
            }
        }
        // What lies under a resting pointer changes too (a panel opens over a button, a row scrolls under it):
        // the hover follows it without a pointer move.
        if (!moved && pointerSeen) UpdateHover(Raycaster.Hit(Input.MousePosition), Input.MousePosition);
        if (Selected is { ActiveInHierarchy: false }) SetSelected(null);
    }

    bool pointerSeen;

    void Down(Vector2 p, MouseButton button)
    {
        var hit = Raycaster.Hit(p);
        var data = new PointerEventData
        {
            Button = button, Position = p, PressPosition = p, Target = hit, EligibleForClick = true,
        };
        presses[(int)button] = data;
        if (hit != null && Selected != null && !IsSelfOrAncestor(Selected, hit)) SetSelected(null);
        else if (hit == null) SetSelected(null);
        if (hit == null) return;

        var downHandler = FindHandler<IPointerDownHandler>(hit);
        if (downHandler != null) Send<IPointerDownHandler>(downHandler, h => h.OnPointerDown(data));
        // The press belongs to the down handler, or to a click handler when nothing takes the down.
        data.PointerPress = downHandler ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (data.PointerDrag != null) Send<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    void Move(Vector2 p)
    {
        var hit = Raycaster.Hit(p);
        UpdateHover(hit, p);
        for (var b = 0; b < presses.Length; b++)
        {
            var data = presses[b];
            if (data == null) continue;
            data.Delta = p - data.Position;
            data.Position = p;
            data.Target = hit;
            if (data.PointerDrag == null) continue;
            if (!data.Dragging && Vector2.Distance(p, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                Send<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
                if (data.PointerPress != data.PointerDrag) data.EligibleForClick = false;
            }
            if (data.Dragging && data.Delta != Vector2.Zero) Send<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
        }
    }

    void Up(Vector2 p, MouseButton button)
    {
        var data = presses[(int)button];
        presses[(int)button] = null!;
        if (data == null) return;
        var hit = Raycaster.Hit(p);
        data.Position = p;
        data.Target = hit;
        if (data.PointerPress != null)
            Send<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
        if (data.EligibleForClick && data.PointerPress != null && hit != null)
        {
            var clickHandler = FindHandler<IPointerClickHandler>(hit);
            if (clickHandler != null && clickHandler == data.PointerPress)
                Send<IPointerClickHandler>(clickHandler, h => h.OnPointerClick(data));
        }
        if (data.Dragging && data.PointerDrag != null) Send<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
    }

    void Scroll(Vector2 p, float amount, float sideways)
    {
        var hit = Raycaster.Hit(p);
        if (hit == null) return;
        var handler = FindHandler<IScrollHandler>(hit);
        if (handler == null) return;
        var data = new PointerEventData { Position = p, ScrollDelta = amount, ScrollDeltaX = sideways, Target = hit };
        Send<IScrollHandler>(handler, h => h.OnScroll(data));
    }

    void UpdateHover(SceneObject? hit, Vector2 p)
    {
        var target = hit == null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (target == hovered) return;
        var data = new PointerEventData { Position = p, Target = hit };
        if (hovered is { IsDestroyed: false }) Send<IPointerExitHandler>(hovered, h => h.OnPointerExit(data));
        hovered = target;
        if (target != null) Send<IPointerEnterHandler>(target, h => h.OnPointerEnter(data));
    }

    static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject o)
    {
        for (var n = o; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="o"/> upwards with an active component implementing <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject o) where T : class
    {
        for (var n = o; n != null; n = n.Parent)
            foreach (var c in n.ComponentList)
                if (c is T && c.IsActiveAndEnabled) return n;
        return null;
    }

    static void Send<T>(SceneObject o, Action<T> call) where T : class
    {
        foreach (var c in o.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            Lifecycle.Invoke(c, _ => call(h), typeof(T).Name);
        }
    }
}
