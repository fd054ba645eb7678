namespace Storyloom.Engine;

// Components implement these to receive pointer events. The event system finds the topmost raycast
// target under the pointer and delivers each event to the nearest object, from the target upwards,
// that has a component implementing the matching interface.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>Receives the keyboard while its object is the event system's selection (text inputs).</summary>
public interface ISelectHandler { void OnSelect(); void OnDeselect(); }
/// <summary>A widget that asks the host for the hand pointer while it is hovered and would take a click.</summary>
public interface IPointerCursor { bool ShowsHandCursor { get; } }
/// <summary>A widget drawn lighter while the pointer rests on it (the renderer lightens its whole subtree).</summary>
public interface IHoverHighlight { bool ShowsHover { get; } }
