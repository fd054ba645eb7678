using System.Collections;
using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// Pointer and keyboard gestures as a player makes them, shared by the script runner and the headless
/// host so scripts and tests click the same way. A gesture is an enumerator driven once a frame, before
/// that frame's <see cref="EngineLoop.Step"/>: each MoveNext queues the frame's input events; when it
/// answers false, the frame about to run is the gesture's last. Durations are measured against
/// <see cref="Time.RealtimeSinceStartup"/>, so they hold under any frame rate. Points are canvas
/// coordinates (y-up), as <see cref="RectTransform.WorldRect"/> gives them.
/// </summary>
public static class InputGestures
{
    /// <summary>How long a click holds the button: long enough for press feedback to be seen, as a finger would.</summary>
    public const float ClickHoldSeconds = 0.1f;
    /// <summary>How long a drag takes from press to release.</summary>
    public const float DragSeconds = 0.3f;

    // Float clocks step in 1/60 s: without a little slack 6 frames would add up to just under 0.1 s.
    const float Slack = 1e-4f;

    /// <summary>Moves to <paramref name="point"/>, presses, holds <see cref="ClickHoldSeconds"/>, releases there.</summary>
    public static IEnumerator Click(Vector2 point, MouseButton button = MouseButton.Left)
    {
        Input.Enqueue(InputEvent.Move(point));
        Input.Enqueue(InputEvent.Down(point, button));
        var start = Time.RealtimeSinceStartup;
        yield return null;
        while (Time.RealtimeSinceStartup - start + Slack < ClickHoldSeconds) yield return null;
        Input.Enqueue(InputEvent.Up(point, button));
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line to <paramref name="to"/> over <see cref="DragSeconds"/>, releases.</summary>
    public static IEnumerator Drag(Vector2 from, Vector2 to, MouseButton button = MouseButton.Left)
    {
        Input.Enqueue(InputEvent.Move(from));
        Input.Enqueue(InputEvent.Down(from, button));
        var start = Time.RealtimeSinceStartup;
        yield return null;
        while (true)
        {
            var t = (Time.RealtimeSinceStartup - start + Slack) / DragSeconds;
            if (t >= 1f) break;
            Input.Enqueue(InputEvent.Move(Vector2.Lerp(from, to, t)));
            yield return null;
        }
        Input.Enqueue(InputEvent.Move(to));
        Input.Enqueue(InputEvent.Up(to, button));
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive: away from the user) at <paramref name="point"/>, or where the pointer is.</summary>
    public static IEnumerator Scroll(float notches, Vector2? point = null)
    {
        var at = point ?? Input.MousePosition;
        if (point != null) Input.Enqueue(InputEvent.Move(at));
        Input.Enqueue(InputEvent.Wheel(at, notches));
        yield break;
    }

    /// <summary>Presses <paramref name="key"/> (with <paramref name="held"/> keys down around it) in one frame and releases it in the next.</summary>
    public static IEnumerator Press(Key key, params Key[] held)
    {
        foreach (var h in held) Input.Enqueue(InputEvent.Press(h));
        Input.Enqueue(InputEvent.Press(key));
        yield return null;
        Input.Enqueue(InputEvent.Release(key));
        for (var i = held.Length - 1; i >= 0; i--) Input.Enqueue(InputEvent.Release(held[i]));
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="seconds"/> of real time, then lets it go.</summary>
    public static IEnumerator Hold(Key key, float seconds)
    {
        Input.Enqueue(InputEvent.Press(key));
        var start = Time.RealtimeSinceStartup;
        yield return null;
        while (Time.RealtimeSinceStartup - start < seconds) yield return null;
        Input.Enqueue(InputEvent.Release(key));
    }

    /// <summary>Delivers <paramref name="text"/> as typed characters in one frame.</summary>
    public static IEnumerator Type(string text)
    {
        Input.Enqueue(InputEvent.Type(text));
        yield break;
    }
}
