using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Where the canvas sits in the window: a uniform scale and an offset. A portrait canvas is fitted and
/// centred (letterbox bars around it); a filling canvas covers the window at 1 / FillUnitsPerPixel.
/// </summary>
public sealed class CanvasViewport
{
    public float Scale { get; private set; } = 0.5f;
    public Vector2 Offset { get; private set; }
    public Vector2 CanvasSize { get; private set; } = Display.ReferenceSize;

    /// <summary>The canvas area in window pixels.</summary>
    public Rect WindowArea => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    public void Update(Vector2 windowSize)
    {
        CanvasSize = Display.CanvasSize;
        if (Display.CanvasMode == DisplayMode.Fill || CanvasSize.X <= 0 || CanvasSize.Y <= 0)
        {
            Scale = 1f / MathF.Max(Display.FillUnitsPerPixel, 1e-3f);
            Offset = Vector2.Zero;
            return;
        }
        Scale = MathF.Min(windowSize.X / CanvasSize.X, windowSize.Y / CanvasSize.Y);
        // Whole-pixel offsets keep text and one-pixel lines sharp.
        Offset = new Vector2(MathF.Floor((windowSize.X - CanvasSize.X * Scale) / 2), MathF.Floor((windowSize.Y - CanvasSize.Y * Scale) / 2));
    }

    /// <summary>A y-down canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvas) => Offset + canvas * Scale;

    /// <summary>A y-down canvas rectangle in window pixels.</summary>
    public Rect ToWindow(Rect r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>A window pixel as an engine input position: canvas units, y up.</summary>
    public Vector2 ToCanvasYUp(Vector2 window)
    {
        var c = (window - Offset) / Scale;
        return new Vector2(c.X, CanvasSize.Y - c.Y);
    }
}
