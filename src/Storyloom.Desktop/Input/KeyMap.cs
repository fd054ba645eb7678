/*
 * Translates raylib's key codes into the engine's through a table built once, when the class is
 * first used. RaylibInput looks up each key press, repeat and release here, and a key without an
 * entry produces no key event, though text it types still arrives through the separate character
 * queue.
 */
using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>raylib key codes (US positions) to the engine's keys.</summary>
public static class KeyMap
{
    static readonly Dictionary<KeyboardKey, Key> map = Build();

    public static IReadOnlyDictionary<KeyboardKey, Key> All => map;

    public static bool TryMap(KeyboardKey raylibKey, out Key key) => map.TryGetValue(raylibKey, out key);

    static Dictionary<KeyboardKey, Key> Build()
    {
        var m = new Dictionary<KeyboardKey, Key>();
        // The offsets rely on both enums numbering these runs consecutively: i = 2 pairs
        // KeyboardKey.A + 2, the C key, with Key.A + 2.
        for (var i = 0; i < 26; i++) m[KeyboardKey.A + i] = Key.A + i;
        for (var i = 0; i < 10; i++) m[KeyboardKey.Zero + i] = Key.D0 + i;
        for (var i = 0; i < 12; i++) m[KeyboardKey.F1 + i] = Key.F1 + i;
        // Both Enter keys give the same engine key, so the table cannot be inverted one to one.
        m[KeyboardKey.Space] = Key.Space; m[KeyboardKey.Enter] = Key.Enter; m[KeyboardKey.KpEnter] = Key.Enter;
        m[KeyboardKey.Escape] = Key.Escape; m[KeyboardKey.Backspace] = Key.Backspace; m[KeyboardKey.Tab] = Key.Tab;
        m[KeyboardKey.Delete] = Key.Delete; m[KeyboardKey.Insert] = Key.Insert; m[KeyboardKey.Home] = Key.Home;
        m[KeyboardKey.End] = Key.End; m[KeyboardKey.PageUp] = Key.PageUp; m[KeyboardKey.PageDown] = Key.PageDown;
        m[KeyboardKey.Left] = Key.Left; m[KeyboardKey.Right] = Key.Right; m[KeyboardKey.Up] = Key.Up; m[KeyboardKey.Down] = Key.Down;
        m[KeyboardKey.LeftShift] = Key.LeftShift; m[KeyboardKey.RightShift] = Key.RightShift;
        m[KeyboardKey.LeftControl] = Key.LeftControl; m[KeyboardKey.RightControl] = Key.RightControl;
        m[KeyboardKey.LeftAlt] = Key.LeftAlt; m[KeyboardKey.RightAlt] = Key.RightAlt;
        m[KeyboardKey.Minus] = Key.Minus; m[KeyboardKey.Equal] = Key.Equal; m[KeyboardKey.Comma] = Key.Comma;
        m[KeyboardKey.Period] = Key.Period; m[KeyboardKey.Slash] = Key.Slash; m[KeyboardKey.Semicolon] = Key.Semicolon;
        m[KeyboardKey.Apostrophe] = Key.Apostrophe;
        return m;
    }
}
