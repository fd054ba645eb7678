using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Keyboard and mouse of the current engine as components read them during a frame. The host (or a test) queues
/// <see cref="InputEvent"/>s with <see cref="Enqueue"/>; at the start of each frame the queued events
/// become this frame's presses, releases, text and wheel movement.
/// </summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    static List<InputEvent> pending => S.pending;
    static List<InputEvent> frame => S.frame;
    static HashSet<Key> held => S.held;
    static HashSet<Key> pressed => S.pressed;
    static HashSet<Key> released => S.released;
    static bool[] buttonsHeld => S.buttonsHeld;
    static bool[] buttonsDown => S.buttonsDown;
    static bool[] buttonsUp => S.buttonsUp;
    static Vector2 lastFramePosition { get => S.lastFramePosition; set => S.lastFramePosition = value; }

    /// <summary>Pointer position in canvas coordinates (y-up).</summary>
    public static Vector2 MousePosition { get => S.MousePosition; private set => S.MousePosition = value; }
    /// <summary>Pointer movement since the previous frame, in canvas units.</summary>
    public static Vector2 MouseDelta { get => S.MouseDelta; private set => S.MouseDelta = value; }
    /// <summary>Wheel movement this frame in notches (positive: away from the user).</summary>
    public static float ScrollDelta { get => S.ScrollDelta; private set => S.ScrollDelta = value; }
    /// <summary>Text typed this frame.</summary>
    public static string TypedText { get => S.TypedText; private set => S.TypedText = value; }

    /// <summary>This frame's events in arrival order (the event system dispatches from them).</summary>
    public static IReadOnlyList<InputEvent> FrameEvents => frame;

    public static void Enqueue(InputEvent e) { lock (pending) pending.Add(e); }

    public static bool GetKey(Key k) => held.Contains(k);
    public static bool GetKeyDown(Key k) => pressed.Contains(k);
    public static bool GetKeyUp(Key k) => released.Contains(k);
    public static bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public static bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    public static bool GetMouseButton(MouseButton b) => buttonsHeld[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => buttonsDown[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => buttonsUp[(int)b];

    /// <summary>"Mouse X", "Mouse Y" (pointer movement this frame, a tenth of a canvas unit per unit) and "Mouse ScrollWheel".</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * 0.1f,
        "Mouse Y" => MouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => ScrollDelta * 0.1f,
        _ => throw new ArgumentException($"input axis '{name}' is not defined; use \"Mouse X\", \"Mouse Y\" or \"Mouse ScrollWheel\"", nameof(name)),
    };

    internal static void BeginFrame()
    {
        frame.Clear();
        lock (pending) { frame.AddRange(pending); pending.Clear(); }
        pressed.Clear(); released.Clear();
        Array.Clear(buttonsDown); Array.Clear(buttonsUp);
        ScrollDelta = 0;
        var text = "";
        foreach (var e in frame)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove: MousePosition = e.Position; break;
                case InputEventKind.PointerDown: MousePosition = e.Position; buttonsHeld[(int)e.Button] = true; buttonsDown[(int)e.Button] = true; break;
                case InputEventKind.PointerUp: MousePosition = e.Position; buttonsHeld[(int)e.Button] = false; buttonsUp[(int)e.Button] = true; break;
                case InputEventKind.Scroll: ScrollDelta += e.Scroll; break;
                case InputEventKind.KeyDown: held.Add(e.Key); pressed.Add(e.Key); break;
                case InputEventKind.KeyUp: held.Remove(e.Key); released.Add(e.Key); break;
                case InputEventKind.Text: text += e.Text; break;
            }
        }
        TypedText = text;
        MouseDelta = MousePosition - lastFramePosition;
        lastFramePosition = MousePosition;
    }

    internal static void Reset()
    {
        lock (pending) pending.Clear();
        frame.Clear(); held.Clear(); pressed.Clear(); released.Clear();
        Array.Clear(buttonsHeld); Array.Clear(buttonsDown); Array.Clear(buttonsUp);
        MousePosition = lastFramePosition = MouseDelta = Vector2.Zero;
        ScrollDelta = 0; TypedText = "";
    }
}

/// <summary>One engine's keyboard and mouse.</summary>
internal sealed class InputState
{
    internal readonly List<InputEvent> pending = new();
    internal readonly List<InputEvent> frame = new();
    internal readonly HashSet<Key> held = new(), pressed = new(), released = new();
    internal readonly bool[] buttonsHeld = new bool[3], buttonsDown = new bool[3], buttonsUp = new bool[3];
    internal Vector2 lastFramePosition, MousePosition, MouseDelta;
    internal float ScrollDelta;
    internal string TypedText = "";
}
