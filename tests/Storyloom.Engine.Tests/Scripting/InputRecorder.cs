/*
 * Counts pointer events and gathers key and text input in public fields, so that a test can
 * compare them after a script has run; the pointer handlers fill theirs as events arrive, while
 * Update polls Input.
 */
using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Scripting;

/// <summary>Records what reaches it: clicks, drags, wheel, and the keys and text of each frame.</summary>
public sealed class InputRecorder : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public int Clicks;
    public int DragsBegun, DragsEnded;
    public Vector2 Dragged;
    public float Scrolled;
    public readonly List<string> Keys = new();
    public string Typed = "";

    public void OnPointerClick(PointerEventData e) => Clicks++;
    public void OnBeginDrag(PointerEventData e) => DragsBegun++;
    public void OnDrag(PointerEventData e) => Dragged += e.Delta;
    public void OnEndDrag(PointerEventData e) => DragsEnded++;
    public void OnScroll(PointerEventData e) => Scrolled += e.ScrollDelta;

    protected override void Update()
    {
        // Press and release are separate checks, so an update that sees both adds "down" before
        // "up".
        if (Input.GetKeyDown(Key.Enter)) Keys.Add("down");
        if (Input.GetKeyUp(Key.Enter)) Keys.Add("up");
        Typed += Input.TypedText;
    }
}
