using System.Numerics;
using System.Text;
using Raylib_cs;
using Storyloom.Engine;
using EngineButton = Storyloom.Engine.MouseButton;
using RaylibButton = Raylib_cs.MouseButton;

namespace Storyloom.Desktop;

/// <summary>
/// Reads the mouse and keyboard once a frame and queues engine input events in the order they make
/// sense: pointer move, buttons, wheel, keys, text. Positions go through the letterbox transform into
/// canvas units, y up. A button pressed and released between two polls is still delivered as a press
/// and a release (raylib's pressed/released flags are compared with the held state); keys come from
/// raylib's key queue for the same reason.
/// </summary>
public sealed class RaylibInput
{
    static readonly (RaylibButton Raylib, EngineButton Engine)[] buttons =
        [(RaylibButton.Left, EngineButton.Left), (RaylibButton.Right, EngineButton.Right), (RaylibButton.Middle, EngineButton.Middle)];

    readonly bool[] held = new bool[3];
    readonly HashSet<KeyboardKey> keysHeld = new();
    readonly StringBuilder text = new();
    Vector2? lastPosition;

    public void Poll(CanvasViewport view)
    {
        var position = view.ToCanvasYUp(Raylib.GetMousePosition());
        if (lastPosition != position)
        {
            Input.Enqueue(InputEvent.Move(position));
            lastPosition = position;
        }

        for (var i = 0; i < buttons.Length; i++)
        {
            var (rb, eb) = buttons[i];
            var down = Raylib.IsMouseButtonDown(rb);
            var pressed = Raylib.IsMouseButtonPressed(rb);
            var released = Raylib.IsMouseButtonReleased(rb);
            if (held[i] && released && down)
            {
                // Released and pressed again since the last poll.
                Input.Enqueue(InputEvent.Up(position, eb));
                Input.Enqueue(InputEvent.Down(position, eb));
            }
            else if (!held[i] && (down || pressed))
            {
                Input.Enqueue(InputEvent.Down(position, eb));
                if (!down) Input.Enqueue(InputEvent.Up(position, eb));
            }
            else if (held[i] && !down)
            {
                Input.Enqueue(InputEvent.Up(position, eb));
            }
            held[i] = down;
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.Enqueue(InputEvent.Wheel(position, wheel.Y, wheel.X));

        PollKeys();
        PollText();
    }

    void PollKeys()
    {
        // Releases first: a key released and pressed again in one poll comes out as up, then down.
        foreach (var k in keysHeld.ToArray())
        {
            if (Raylib.IsKeyDown(k)) continue;
            keysHeld.Remove(k);
            if (KeyMap.TryMap(k, out var key)) Input.Enqueue(InputEvent.Release(key));
        }
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)code;
            if (!KeyMap.TryMap(k, out var key)) continue;
            Input.Enqueue(InputEvent.Press(key));
            if (Raylib.IsKeyDown(k)) keysHeld.Add(k);
            else Input.Enqueue(InputEvent.Release(key));
        }
        foreach (var k in keysHeld)
            if (Raylib.IsKeyPressedRepeat(k) && KeyMap.TryMap(k, out var key)) Input.Enqueue(InputEvent.Press(key));
    }

    void PollText()
    {
        text.Clear();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) text.Append(char.ConvertFromUtf32(cp));
        if (text.Length > 0) Input.Enqueue(InputEvent.Type(text.ToString()));
    }
}
