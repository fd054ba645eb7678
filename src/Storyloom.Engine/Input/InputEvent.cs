using System.Numerics;

namespace Storyloom.Engine;

public enum InputEventKind { PointerMove, PointerDown, PointerUp, Scroll, KeyDown, KeyUp, Text }

/// <summary>
/// One raw input event as the host saw it, in order. Feeding events instead of per-frame state keeps
/// a press and release that fall between two frames from being lost.
/// Positions are canvas coordinates (y-up).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, MouseButton Button = MouseButton.Left,
    Key Key = Key.None, float Scroll = 0, string? Text = null, float ScrollX = 0)
{
    public static InputEvent Move(Vector2 p) => new(InputEventKind.PointerMove, p);
    public static InputEvent Down(Vector2 p, MouseButton b = MouseButton.Left) => new(InputEventKind.PointerDown, p, b);
    public static InputEvent Up(Vector2 p, MouseButton b = MouseButton.Left) => new(InputEventKind.PointerUp, p, b);
    /// <summary>Wheel notches: <paramref name="amount"/> positive away from the user, <paramref name="sideways"/> positive to the left.</summary>
    public static InputEvent Wheel(Vector2 p, float amount, float sideways = 0) => new(InputEventKind.Scroll, p, Scroll: amount, ScrollX: sideways);
    public static InputEvent Press(Key k) => new(InputEventKind.KeyDown, Key: k);
    public static InputEvent Release(Key k) => new(InputEventKind.KeyUp, Key: k);
    public static InputEvent Type(string text) => new(InputEventKind.Text, Text: text);
}
