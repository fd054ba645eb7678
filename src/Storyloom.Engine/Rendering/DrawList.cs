namespace Storyloom.Engine;

/// <summary>
/// The frame's drawing in order, built by <see cref="Renderer"/> from the scene tree and executed by the
/// host. Widgets add commands through it; the clip stack intersects nested clip rectangles so the host
/// only ever sees one clip rectangle at a time. A clip reaches the commands only when something is drawn
/// under it, so clips around hidden or culled subtrees cost the host nothing.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawCommand> commands = new();
    readonly Stack<Rect> clips = new();
    readonly Stack<float> alphas = new();
    readonly Stack<float> lightens = new();
    // The clip the commands so far leave in force (null: none); drawing brings it in line with the stack.
    Rect? emittedClip;

    readonly List<Sprite> upcoming = new();

    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>The commands in place, for the painter's walk (no enumerator, no copies of the commands).</summary>
    public ReadOnlySpan<DrawCommand> CommandSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);

    /// <summary>Pictures of culled subtrees within a screen of the seen area: the host may decode them before they are drawn.</summary>
    public IReadOnlyList<Sprite> Upcoming => upcoming;

    /// <summary>Most pictures noted as upcoming in one frame.</summary>
    public const int MaxUpcoming = 32;

    internal void AddUpcoming(Sprite sprite)
    {
        if (upcoming.Count < MaxUpcoming) upcoming.Add(sprite);
    }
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
        commands.Clear(); clips.Clear(); alphas.Clear(); lightens.Clear(); upcoming.Clear();
        emittedClip = null;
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
        SyncClip(Clip);
        commands.Add(c);
    }

    void SyncClip(Rect? wanted)
    {
        if (wanted == emittedClip) return;
        emittedClip = wanted;
        commands.Add(wanted is { } r
            ? new DrawCommand { Kind = DrawKind.PushClip, Rect = ToScreen(r) }
            : new DrawCommand { Kind = DrawKind.PopClip });
    }

    /// <summary>Ends the frame's list: a clip still in force is lifted, so every list ends unclipped.</summary>
    public void End() => SyncClip(null);

    /// <summary>
    /// True when <paramref name="other"/> draws exactly what this list draws: same canvas, same commands with
    /// the same values (points and text by content, sprites by identity). The host presents no new frame then.
    /// </summary>
    public bool SameAs(DrawList other)
    {
        if (CanvasWidth != other.CanvasWidth || CanvasHeight != other.CanvasHeight || commands.Count != other.commands.Count) return false;
        var mine = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);
        var theirs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.commands);
        for (var i = 0; i < mine.Length; i++)
            if (!DrawCommand.SameDrawing(in mine[i], in theirs[i])) return false;
        return true;
    }

    public void PushAlpha(float alpha) => alphas.Push(Alpha * alpha);
    public void PopAlpha() => alphas.Pop();

    /// <summary>Moves the colours of what follows <paramref name="amount"/> of the way towards white (a hover highlight).</summary>
    public void PushLighten(float amount) => lightens.Push(1f - (1f - Lighten) * (1f - amount));
    public void PopLighten() => lightens.Pop();

    /// <summary>Clips what follows to <paramref name="worldRect"/> (y-up), intersected with any enclosing clip.</summary>
    public void PushClip(Rect worldRect)
    {
        clips.Push(clips.Count == 0 ? worldRect : clips.Peek().Intersect(worldRect));
    }

    public void PopClip() => clips.Pop();
}
