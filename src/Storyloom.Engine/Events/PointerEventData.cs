using System.Numerics;

namespace Storyloom.Engine;

/// <summary>The state of one pointer press as it travels through the handlers. Positions are canvas coordinates (y-up).</summary>
public sealed class PointerEventData
{
    public MouseButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches this event, positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>Sideways wheel notches this event (a tilting wheel or a touchpad), positive to the left.</summary>
    public float ScrollDeltaX { get; internal set; }
    /// <summary>The raycast hit when the event was raised.</summary>
    public SceneObject? Target { get; internal set; }
    /// <summary>The object that took the press (its down handler), if any.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that receives this press's drag events, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>Set by a handler to mark the event consumed.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
