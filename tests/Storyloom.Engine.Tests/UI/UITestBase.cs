using System.Numerics;
using Storyloom.Engine.Tests.Core;

namespace Storyloom.Engine.Tests.UI;

/// <summary>
/// A 1080 x 1920 canvas whose root covers it, so a child placed with <see cref="Panel"/> has its world
/// rectangle (y-up canvas coordinates) exactly as given; pointer and keys go through the real event system.
/// </summary>
public abstract class UITestBase : EngineTestBase
{
    protected readonly SceneObject root;

    protected UITestBase()
    {
        root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.Transform.Stretch();
    }

    /// <summary>An object at a canvas rectangle (relative to the bottom-left of <paramref name="parent"/>), with an image unless told otherwise.</summary>
    protected static SceneObject Panel(string name, SceneObject parent, Rect r, bool image = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, r.Min, r.Size);
        if (image) o.AddComponent<Image>();
        return o;
    }

    protected static void Frame() => EngineLoop.Step(1 / 60f);

    protected static void Click(Vector2 p, MouseButton button = MouseButton.Left)
    {
        Input.Enqueue(InputEvent.Move(p));
        Input.Enqueue(InputEvent.Down(p, button));
        Input.Enqueue(InputEvent.Up(p, button));
        Frame();
    }

    protected static void Click(float x, float y) => Click(new Vector2(x, y));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, releases there.</summary>
    protected static void Drag(Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        Input.Enqueue(InputEvent.Move(from));
        Input.Enqueue(InputEvent.Down(from));
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Input.Enqueue(InputEvent.Move(Vector2.Lerp(from, to, i / (float)steps)));
            Frame();
        }
        if (!release) return;
        Input.Enqueue(InputEvent.Up(to));
        Frame();
    }

    protected static void Press(params Key[] keys)
    {
        foreach (var k in keys) Input.Enqueue(InputEvent.Press(k));
        foreach (var k in keys.Reverse()) Input.Enqueue(InputEvent.Release(k));
        Frame();
    }

    protected static void Type(string text)
    {
        Input.Enqueue(InputEvent.Type(text));
        Frame();
    }

    protected static DrawList Draw()
    {
        var list = new DrawList();
        Renderer.Build(list);
        return list;
    }

    protected static Label AddLabel(SceneObject o, string text, float size = 40)
    {
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        return l;
    }
}
