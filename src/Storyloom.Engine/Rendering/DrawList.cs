namespace Storyloom.Engine;

/// <summary>
/// The frame's drawing in order, built by <see cref="Renderer"/> from the scene tree and executed by the
/// host. Widgets add commands through it; the clip stack intersects nested clip rectangles so the host
/// only ever sees one clip rectangle at a time.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawCommand> commands = new();
    readonly Stack<Rect> clips = new();
    readonly Stack<float> alphas = new();
    readonly Stack<float> lightens = new();

    public IReadOnlyList<DrawCommand> Commands => commands;
    public float CanvasHeight { get; private set; }
    public float CanvasWidth { get; private set; }

    /// <summary>The alpha of all enclosing fading groups.</summary>
    public float Alpha => alphas.Count == 0 ? 1f : alphas.Peek();

    /// <summary>How far towards white the enclosing hovered widgets move colours (0: not at all).</summary>
    public float Lighten => lightens.Count == 0 ? 0f : lightens.Peek();

    /// <summary>The current clip in y-up canvas coordinates, or null when nothing clips.</summary>
    public Rect? Clip => clips.Count == 0 ? null : clips.Peek();

    public void Begin(float canvasWidth, float canvasHeight)
    {
        commands.Clear(); clips.Clear(); alphas.Clear(); lightens.Clear();
        CanvasWidth = canvasWidth; CanvasHeight = canvasHeight;
    }

    /// <summary>Converts a y-up canvas rectangle to the y-down form of the commands.</summary>
    public Rect ToScreen(Rect r) => new(r.X, CanvasHeight - r.YMax, r.Width, r.Height);

    public void Add(DrawCommand c)
    {
        if (c.Kind is DrawKind.Rect or DrawKind.Sprite or DrawKind.Text or DrawKind.Polyline or DrawKind.Polygon)
        {
            if (Lighten > 0f)
            {
                c.Color = Color.Lerp(c.Color, Color.White.WithAlpha(c.Color.A), Lighten);
                c.ColorBottom = Color.Lerp(c.ColorBottom, Color.White.WithAlpha(c.ColorBottom.A), Lighten);
            }
            c.Color = c.Color.WithAlpha(c.Color.A * Alpha);
            c.ColorBottom = c.ColorBottom.WithAlpha(c.ColorBottom.A * Alpha);
            if (c.Color.A <= 0.001f && c.ColorBottom.A <= 0.001f) return;
        }
        commands.Add(c);
    }

    public void PushAlpha(float alpha) => alphas.Push(Alpha * alpha);
    public void PopAlpha() => alphas.Pop();

    /// <summary>Moves the colours of what follows <paramref name="amount"/> of the way towards white (a hover highlight).</summary>
    public void PushLighten(float amount) => lightens.Push(1f - (1f - Lighten) * (1f - amount));
    public void PopLighten() => lightens.Pop();

    /// <summary>Clips what follows to <paramref name="worldRect"/> (y-up), intersected with any enclosing clip.</summary>
    public void PushClip(Rect worldRect)
    {
        var r = clips.Count == 0 ? worldRect : clips.Peek().Intersect(worldRect);
        clips.Push(r);
        commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = ToScreen(r) });
    }

    public void PopClip()
    {
        clips.Pop();
        if (clips.Count == 0) commands.Add(new DrawCommand { Kind = DrawKind.PopClip });
        else commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = ToScreen(clips.Peek()) });
    }
}
